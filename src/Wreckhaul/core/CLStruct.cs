namespace Wreckhaul;

/// <summary>One text of the table in the three languages; a missing language reads as empty.</summary>
public record struct CLStruct
{
    public string eng;
    public string ru;
    public string cn;

    public CLStruct(string eng, string ru, string cn)
    {
        this.eng = eng;
        this.ru = ru;
        this.cn = cn;
    }
}
