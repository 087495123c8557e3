using System.Text;

namespace Guildhall.Engine;

/// <summary>Files under the game's folders; text is UTF-8 without a byte-order mark.</summary>
public interface IFileSystem
{
    bool FileExists(string path);

    bool DirectoryExists(string path);

    void CreateDirectory(string path);

    string ReadAllText(string path);

    /// <summary>Writes the whole text to a temporary file beside the target, then replaces the target.</summary>
    void WriteAllTextAtomic(string path, string text);

    void Move(string from, string to, bool overwrite);

    void Copy(string from, string to, bool overwrite);

    void Delete(string path);

    long FileLength(string path);
}

public class LocalFileSystem : IFileSystem
{
    public static readonly UTF8Encoding Utf8NoBom = new(false);

    public virtual bool FileExists(string path) => File.Exists(path);

    public virtual bool DirectoryExists(string path) => Directory.Exists(path);

    public virtual void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public virtual string ReadAllText(string path) => File.ReadAllText(path, Utf8NoBom);

    public virtual void WriteAllTextAtomic(string path, string text)
    {
        string temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            byte[] bytes = Utf8NoBom.GetBytes(text);
            stream.Write(bytes, 0, bytes.Length);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
    }

    public virtual void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);

    public virtual void Copy(string from, string to, bool overwrite) => File.Copy(from, to, overwrite);

    public virtual void Delete(string path) => File.Delete(path);

    public virtual long FileLength(string path) => new FileInfo(path).Length;
}
