namespace DollRunner.Engine.Storage;

/// <summary>
/// Plain words for what went wrong with a file or folder, instead of the runtime's own messages, and the one
/// notice of a failed write that the game turns into a message for the player.
/// </summary>
public static class FileProblems
{
    // Error numbers the runtime passes on in IOException.HResult on Linux and macOS.
    const int NoSpace = 28, ReadOnlyFileSystem = 30, IsADirectory = 21, NotADirectory = 20, QuotaExceeded = 122, Exists = 17;

    /// <summary>What is wrong, in a few words ("permission denied", "the disk is full", ...).</summary>
    public static string Describe(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        PathTooLongException => "the path is too long",
        FileNotFoundException or DirectoryNotFoundException => "that place does not exist or cannot hold files",
        IOException io when io.HResult is NoSpace or QuotaExceeded || unchecked((uint)io.HResult) is 0x80070070 or 0x80070027 => "the disk is full",
        IOException io when io.HResult == ReadOnlyFileSystem => "the disk is read-only",
        IOException io when io.HResult == IsADirectory => "a folder is in the way",
        IOException io when io.HResult == NotADirectory => "a file is in the way of a folder",
        IOException io when io.HResult == Exists => "a file is in the way",
        _ => e.Message,
    };

    /// <summary>Raised after a save file, the stored settings or the file index could not be written
    /// (the path and what went wrong). The write itself has already been logged and refused.</summary>
    public static event Action<string, Exception>? WriteFailed;

    internal static void ReportWriteFailed(string path, Exception e)
    {
        var handlers = WriteFailed;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<string, Exception>)d)(path, e); }
            catch (Exception inner) { Diagnostics.Log.Exception(inner, "write-failure listener"); }
        }
    }
}
