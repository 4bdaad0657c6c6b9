namespace Backroads.Desktop.Platform;

/// <summary>
/// The folders the game keeps its files in, from the XDG base-directory variables: data (progress, runs,
/// best times), state (the log), config (settings) and pictures (screenshots). A variable that is unset,
/// empty or relative falls back to its standard place under the home folder. Without a usable home (HOME
/// unset, relative or missing, and no home in the password file) every folder sits under one absolute
/// per-user folder in the temporary directory, never under the current folder.
/// Each call takes the environment to read (a variable name to its value), the process's own by default.
/// </summary>
public static class UserFolders
{
    /// <summary>The game's folder name under each base directory.</summary>
    public const string AppFolder = "backroads";
    /// <summary>The screenshots' folder name under the pictures folder.</summary>
    public const string PicturesFolder = "Backroads";

    /// <summary>$XDG_DATA_HOME/backroads, else ~/.local/share/backroads.</summary>
    public static string DataDir(Func<string, string?>? environment = null) =>
        Resolve(environment, "XDG_DATA_HOME", Path.Combine(".local", "share"), "data");

    /// <summary>$XDG_STATE_HOME/backroads, else ~/.local/state/backroads.</summary>
    public static string StateDir(Func<string, string?>? environment = null) =>
        Resolve(environment, "XDG_STATE_HOME", Path.Combine(".local", "state"), "state");

    /// <summary>$XDG_CONFIG_HOME/backroads, else ~/.config/backroads.</summary>
    public static string ConfigDir(Func<string, string?>? environment = null) =>
        Resolve(environment, "XDG_CONFIG_HOME", ".config", "config");

    /// <summary>
    /// $XDG_PICTURES_DIR/Backroads, else the pictures folder named in the desktop's user-dirs.dirs, else
    /// ~/Pictures/Backroads, else the data folder's screenshots/.
    /// </summary>
    public static string PicturesDir(Func<string, string?>? environment = null)
    {
        var get = environment ?? Environment.GetEnvironmentVariable;
        if (Absolute(get("XDG_PICTURES_DIR")) is { } pictures) return Path.Combine(pictures, PicturesFolder);
        if (Home(get) is { } home)
        {
            var config = Absolute(get("XDG_CONFIG_HOME")) ?? Path.Combine(home, ".config");
            return Path.Combine(UserDirsPictures(Path.Combine(config, "user-dirs.dirs"), home) ?? Path.Combine(home, "Pictures"), PicturesFolder);
        }
        return Path.Combine(DataDir(get), "screenshots");
    }

    /// <summary>
    /// The XDG_PICTURES_DIR line of a user-dirs.dirs file (<c>XDG_PICTURES_DIR="$HOME/Bilder"</c>): an absolute
    /// path or one under "$HOME/". Null when the file or the line is missing or unreadable, or names the home
    /// folder itself (the desktop's way of saying the folder is turned off).
    /// </summary>
    internal static string? UserDirsPictures(string file, string home)
    {
        try
        {
            if (!File.Exists(file)) return null;
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                var value = line["XDG_PICTURES_DIR=".Length..].Trim();
                if (value.Length < 2 || value[0] != '"' || value[^1] != '"') return null;
                value = value[1..^1];
                if (value.StartsWith("$HOME/", StringComparison.Ordinal)) value = Path.Combine(home, value["$HOME/".Length..]);
                else if (value == "$HOME") return null;
                value = value.TrimEnd('/');
                return Absolute(value) is { } path && path != home.TrimEnd('/') ? path : null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>True when the folders come from the home folder or the variables, false when they fell back to the temporary directory.</summary>
    public static bool HasHome(Func<string, string?>? environment = null) => Home(environment ?? Environment.GetEnvironmentVariable) is not null;

    static string Resolve(Func<string, string?>? environment, string variable, string underHome, string kind)
    {
        var get = environment ?? Environment.GetEnvironmentVariable;
        if (Absolute(get(variable)) is { } root) return Path.Combine(root, AppFolder);
        if (Home(get) is { } home) return Path.Combine(home, underHome, AppFolder);
        return Path.Combine(Path.GetTempPath(), $"{AppFolder}-{Environment.UserName}", kind);
    }

    static string? Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path) ? path : null;

    /// <summary>HOME when it names an existing folder, else the account's home from the password file, else null.</summary>
    static string? Home(Func<string, string?> get)
    {
        if (Absolute(get("HOME")) is { } home && Directory.Exists(home)) return home;
        var account = AccountHome();
        return account is not null && Directory.Exists(account) ? account : null;
    }

    static string? AccountHome()
    {
        try
        {
            string user = Environment.UserName;
            foreach (var line in File.ReadLines("/etc/passwd"))
            {
                // name:password:uid:gid:gecos:home:shell
                var fields = line.Split(':');
                if (fields.Length >= 7 && fields[0] == user) return Absolute(fields[5]);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }
}
