namespace DollRunner.Engine.Storage;

/// <summary>
/// Save file names are relative paths below the data folder ("GameData.es3", "Levels/Level3.es3"). Anything
/// that could leave the folder or that some file system would refuse or silently change is rejected.
/// </summary>
public static class SaveFileNames
{
    // Refused on at least one desktop file system, so refused everywhere: saves must move between machines.
    static readonly char[] s_Invalid = "<>:\"|?*".ToCharArray();

    /// <summary>The full path for <paramref name="name"/> inside <paramref name="root"/>, or an
    /// <see cref="ArgumentException"/> saying what is wrong with the name.</summary>
    public static string Resolve(string root, string name, string parameter = "file")
    {
        string why = Problem(name);
        if (why.Length > 0) throw new ArgumentException($"save file name '{name}' is refused: {why}", parameter);
        string fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        string full = Path.GetFullPath(Path.Combine(fullRoot, name.Replace('\\', '/')));
        // Belt and braces: the segment checks above already keep the path inside the root.
        if (!full.StartsWith(fullRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"save file name '{name}' is refused: it leaves the data folder", parameter);
        return full;
    }

    /// <summary>Empty when <paramref name="name"/> is acceptable, otherwise the reason it is not.</summary>
    public static string Problem(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "it is empty";
        if (Path.IsPathRooted(name) || name[0] is '/' or '\\' || (name.Length > 1 && name[1] == ':'))
            return "it is an absolute path";
        foreach (char c in name)
        {
            if (c < 32 || c == 127) return "it contains a control character";
            if (Array.IndexOf(s_Invalid, c) >= 0) return $"it contains '{c}'";
        }
        foreach (string segment in name.Split('/', '\\'))
        {
            if (segment.Length == 0) return "it has an empty folder name";
            if (segment is "." or "..") return "it steps out of its folder with '.' or '..'";
            if (segment.EndsWith('.') || segment.EndsWith(' ')) return $"'{segment}' ends with a dot or a space";
        }
        return "";
    }

    /// <summary>
    /// Turn text from content (an island title, a player-chosen name) into a safe piece of a file name:
    /// separators, characters file systems refuse and control characters become '_'. Safe text such as "Beach"
    /// comes back unchanged, so file names stay readable and match what was written before.
    /// </summary>
    public static string SafePart(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var chars = text.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            char c = chars[i];
            if (c < 32 || c == 127 || c == '/' || c == '\\' || Array.IndexOf(s_Invalid, c) >= 0) chars[i] = '_';
        }
        string s = new(chars);
        return s is "." or ".." ? "_" : s;
    }
}
