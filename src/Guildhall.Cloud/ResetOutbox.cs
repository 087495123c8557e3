using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Guildhall.Cloud;

/// <summary>
/// Password-reset e-mails written as files into a folder (there is no mail server): one file a mail, written
/// whole, readable by the owner only. The token is in the file and nowhere else.
/// </summary>
public sealed class ResetOutbox
{
    public ResetOutbox(string folder) => Folder = Path.GetFullPath(folder);

    public string Folder { get; }

    /// <summary>Makes the folder, the owner's alone, when it is missing; one that exists keeps its mode.</summary>
    public void MakeFolder() => OwnerFolder.Make(Folder);

    /// <summary>Writes the mail; gives its file path. A mail not written whole leaves no file.</summary>
    public string Write(ResetTicket ticket)
    {
        MakeFolder();
        string stamp = ticket.Expires.UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = "reset-" + stamp + "-" + Convert.ToHexString(RandomNumberGenerator.GetBytes(6)).ToLowerInvariant() + ".eml";
        string path = Path.Combine(Folder, name);
        string expires = ticket.Expires.UtcDateTime.ToString("dd/MM/yyyy HH:mm", CultureInfo.InvariantCulture);
        string text =
            "To: " + ticket.Email + "\r\n"
            + "Subject: Reset your Guildhall password\r\n"
            + "Content-Type: text/plain; charset=utf-8\r\n"
            + "\r\n"
            + "Someone asked to reset the password of the Guildhall account of this address.\r\n"
            + "Your reset code, for one use until " + expires + " UTC:\r\n"
            + "\r\n"
            + ticket.Token + "\r\n"
            + "\r\n"
            + "If it was not you, ignore this mail: the password stays as it is.\r\n";

        string temporary = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        try
        {
            using (var stream = new FileStream(temporary, options))
            {
                stream.Write(new UTF8Encoding(false).GetBytes(text));
                stream.Flush(true);
            }

            File.Move(temporary, path);
        }
        catch
        {
            try
            {
                File.Delete(temporary);
            }
            catch (IOException)
            {
                // The original fault is the one to tell.
            }

            throw;
        }

        return path;
    }
}
