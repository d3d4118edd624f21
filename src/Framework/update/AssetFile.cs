namespace FW;

/// <summary>One asset-list entry: a path and its MD5, printed as "path;md5".</summary>
public sealed class AssetFile
{
    public string path;

    public string md5;

    public AssetFile(string path, string md5)
    {
        this.path = path;
        this.md5 = md5;
    }

    public override string ToString() => string.Format("{0};{1}", path, md5);
}
