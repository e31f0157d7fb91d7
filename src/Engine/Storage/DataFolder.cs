namespace Brambleton.Engine;

/// <summary>The data folder could not be chosen or used; the message is meant for the player.</summary>
public sealed class DataFolderException : Exception
{
    public string? Folder { get; }
    public DataFolderException(string message, string? path, Exception? inner = null) : base(message, inner) => Folder = path;
}

/// <summary>Chooses and prepares the folder that holds everything the game writes.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "BRAMBLETON_DATA_DIR";
    public const string FolderName = "BrambletonZivud3";

    /// <summary>
    /// The data folder: the --data-dir value, else BRAMBLETON_DATA_DIR, else
    /// LocalApplicationData/BrambletonZivud3. It is created and checked for writing.
    /// </summary>
    /// <exception cref="DataFolderException">The result is empty or not writable.</exception>
    public static string Resolve(string? commandLineDir) =>
        Resolve(commandLineDir, Environment.GetEnvironmentVariable(EnvironmentVariable),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>Resolution with the environment value and the user data base folder given.</summary>
    public static string Resolve(string? commandLineDir, string? environmentDir, string? localAppData)
    {
        string chosen = Choose(commandLineDir, environmentDir, localAppData, out string source);
        return Prepare(chosen, source);
    }

    /// <summary>Picks the folder without touching the disk. An empty --data-dir is an error; an empty variable counts as unset.</summary>
    public static string Choose(string? commandLineDir, string? environmentDir, string? localAppData, out string source)
    {
        if (commandLineDir != null)
        {
            source = "--data-dir";
            if (string.IsNullOrWhiteSpace(commandLineDir))
                throw new DataFolderException("The data folder given with --data-dir is empty. Pass a folder path, for example --data-dir ~/brambleton-data.", commandLineDir);
            return commandLineDir;
        }
        if (!string.IsNullOrWhiteSpace(environmentDir))
        {
            source = EnvironmentVariable;
            return environmentDir;
        }
        source = "the user data folder";
        if (string.IsNullOrWhiteSpace(localAppData))
            throw new DataFolderException("No user data folder is known on this system (is HOME set?). Choose one with --data-dir DIR or " + EnvironmentVariable + ".", null);
        return System.IO.Path.Combine(localAppData, FolderName);
    }

    /// <summary>Creates the folder and proves it takes a file.</summary>
    public static string Prepare(string dir, string source = "the data folder")
    {
        string full;
        try { full = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(dir)); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataFolderException($"The data folder \"{dir}\" (from {source}) is not a valid path: {e.Message}", dir, e);
        }
        try
        {
            Directory.CreateDirectory(full);
            string probe = System.IO.Path.Combine(full, ".write-test-" + Environment.ProcessId);
            File.WriteAllBytes(probe, Array.Empty<byte>());
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(
                $"The data folder \"{full}\" (from {source}) cannot be written: {e.Message} Choose another with --data-dir DIR or {EnvironmentVariable}.",
                full, e);
        }
        return full;
    }
}
