namespace Guildhall.Cloud;

/// <summary>Folders that hold accounts, saves or reset codes: made readable by their owner only.</summary>
public static class OwnerFolder
{
    /// <summary>
    /// Makes the folder and each missing parent 0700 (whatever the umask), so no other user can list them or
    /// put another folder in their place; a folder that exists keeps its mode.
    /// </summary>
    public static void Make(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }

        const UnixFileMode owner = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        var missing = new Stack<string>();
        for (string? path = Path.GetFullPath(folder); path != null && !Directory.Exists(path); path = Path.GetDirectoryName(path))
        {
            missing.Push(path);
        }

        // The umask only takes bits away from these.
        foreach (string path in missing)
        {
            Directory.CreateDirectory(path, owner);
        }
    }
}
