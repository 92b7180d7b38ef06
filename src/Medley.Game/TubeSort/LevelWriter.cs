namespace Medley.Game.TubeSort;

/// <summary>
/// Writes a batch of dealt levels below an output folder all at once or not at all. Every file is first written into
/// a temporary folder beside the output (same disk, so the moves into place are renames); only when all of them are
/// there do they move into the output. A failure while moving puts back every file it replaced and removes every file
/// and folder it added, so the output is left exactly as it was, and the temporary folder never outlives the call.
/// </summary>
public static class LevelWriter
{
    /// <summary>
    /// Where the level maker writes when no folder is given: the user's data folder ($XDG_DATA_HOME, else
    /// ~/.local/share, on Linux), never the levels that ship with the game.
    /// </summary>
    public static string DefaultFolder => Path.Combine(UserDataFolder(), "medley", "tubesort");

    private static string UserDataFolder()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        // The desktop's base-directory convention: only an absolute XDG_DATA_HOME counts.
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return home.Length > 0 ? Path.Combine(home, ".local", "share") : Path.GetTempPath();
    }

    /// <summary>
    /// Writes each level to {outDir}/{mode name}/level_{n}.json and returns the paths written, in order; a level
    /// number given twice is written once, with its last deal.
    /// </summary>
    /// <exception cref="IOException">A file or folder could not be written or moved; nothing below outDir changed.</exception>
    /// <exception cref="UnauthorizedAccessException">The same, for want of permission.</exception>
    /// <exception cref="ArgumentException">outDir is not a usable path, or a level is not playable; nothing was written.</exception>
    public static IReadOnlyList<string> Write(IEnumerable<GeneratedLevel> levels, string outDir)
    {
        var batch = new Dictionary<string, LevelData>();
        var order = new List<string>();
        foreach (GeneratedLevel level in levels)
        {
            if (LevelFiles.Problem(level.Data) is { } problem)
                throw new ArgumentException($"Level {level.Level} of {level.Mode} is not playable: {problem}", nameof(levels));
            string relative = Path.Combine(level.Mode.ToString(), $"level_{level.Level}.json");
            if (batch.TryAdd(relative, level.Data)) order.Add(relative);
            else batch[relative] = level.Data;
        }

        string root = Path.GetFullPath(outDir);
        if (order.Count == 0) return [];

        string parent = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(root))
            ?? throw new ArgumentException($"{outDir} cannot hold level folders", nameof(outDir));
        string temp = Path.Combine(parent, $".{Path.GetFileName(Path.TrimEndingDirectorySeparator(root))}.writing-{Guid.NewGuid():N}");
        var madeAncestors = MissingFolders(parent);
        try
        {
            Directory.CreateDirectory(parent);
            string staged = Path.Combine(temp, "levels");
            foreach (string relative in order)
            {
                string path = Path.Combine(staged, relative);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, LevelFiles.ToJson(batch[relative]));
            }

            if (!Directory.Exists(root) && !File.Exists(root))
                Directory.Move(staged, root);
            else
                MoveInto(staged, root, Path.Combine(temp, "replaced"), order);
            madeAncestors.Clear();
        }
        finally
        {
            TryDelete(temp);
            RemoveEmpty(madeAncestors);
        }

        return [.. order.Select(relative => Path.Combine(root, relative))];
    }

    /// <summary>Moves the staged files over the existing output; on any failure undoes every step taken so far.</summary>
    private static void MoveInto(string staged, string root, string replaced, List<string> order)
    {
        var addedFolders = new List<string>();
        var placed = new List<(string Target, string? Backup, bool MovedIn)>();
        Directory.CreateDirectory(replaced);
        try
        {
            foreach (string relative in order)
            {
                string target = Path.Combine(root, relative);
                string folder = Path.GetDirectoryName(target)!;
                if (!Directory.Exists(folder))
                {
                    Directory.CreateDirectory(folder);
                    addedFolders.Add(folder);
                }

                string? backup = null;
                if (File.Exists(target))
                {
                    backup = Path.Combine(replaced, placed.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    File.Move(target, backup);
                }

                // Recorded before the move in, so that a refused move still gets its old file back.
                placed.Add((target, backup, false));
                File.Move(Path.Combine(staged, relative), target);
                placed[^1] = (target, backup, true);
            }
        }
        catch
        {
            for (int i = placed.Count - 1; i >= 0; i--)
            {
                (string target, string? backup, bool movedIn) = placed[i];
                if (movedIn) File.Delete(target);
                if (backup is not null) File.Move(backup, target);
            }
            RemoveEmpty(addedFolders);
            throw;
        }
    }

    /// <summary>The folders that creating <paramref name="folder"/> would add, so that a failed write can take them back.</summary>
    private static List<string> MissingFolders(string folder)
    {
        var missing = new List<string>();
        for (string? f = folder; f is not null && !Directory.Exists(f); f = Path.GetDirectoryName(f))
            missing.Add(f);
        return missing;
    }

    private static void RemoveEmpty(List<string> folders)
    {
        foreach (string folder in folders.OrderByDescending(f => f.Length))
        {
            try
            {
                if (Directory.Exists(folder) && !Directory.EnumerateFileSystemEntries(folder).Any())
                    Directory.Delete(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Only tidying: a folder that stays behind is empty and harmless.
            }
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only tidying: the output itself is already complete or untouched.
        }
    }
}
