using Wreckhaul.Platform;

namespace Wreckhaul;

internal static class MusicTracks
{
    public static IEnumerable<AudioClip> All() => Array.Empty<AudioClip>();
}
