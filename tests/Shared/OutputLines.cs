/*
 * Collects characters until a newline and passes the finished line to the callback. The unfinished
 * line is kept across reads, so "rea" in one read and "dy\n" in the next still arrive as one
 * "ready".
 */
using System.Text;

namespace Wreckhaul.Tests.Shared;

/// <summary>Reads a child's standard output as whole lines, however the pipe splits them.</summary>
static class OutputLines
{
    public static async Task ReadAsync(StreamReader output, Action<string> onLine)
    {
        var line = new StringBuilder();
        var buffer = new char[256];
        int read;
        while ((read = await output.ReadAsync(buffer)) > 0)
        {
            for (var i = 0; i < read; i++)
            {
                if (buffer[i] != '\n')
                {
                    line.Append(buffer[i]);
                    continue;
                }
                onLine(line.ToString());
                line.Clear();
            }
        }
    }
}
