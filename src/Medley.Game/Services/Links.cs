using System.Text.Json;
using System.Text.Json.Serialization;
using Medley.Game.Stages;

namespace Medley.Game.Services;

/// <summary>
/// The web pages the menus link to (the store page, the privacy policy, more games, rating), read from one settings
/// file in the content folder. An empty address means the build has no such page: its control says so in a toast and
/// never starts a browser. Only absolute http and https addresses are taken; any other value is reported with the
/// file and key and counts as empty.
/// </summary>
public sealed record Links(string Store, string Privacy, string MoreGames, string Rate)
{
    public const string FileName = "links.json";
    public const string NotAvailableMessage = "Not available in this build";
    public const string NoBrowserMessage = "Could not open the browser";

    public static readonly Links None = new("", "", "", "");

    public static string DefaultPath => ContentPaths.Combine(FileName);

    /// <summary>Reads the links of the content folder; problems go to the log and leave their links empty.</summary>
    public static Links Load(Log log) => Load(DefaultPath, log);

    /// <summary>Reads <paramref name="path"/>; never throws: an unreadable file leaves every link empty, a bad address its own.</summary>
    public static Links Load(string path, Log log)
    {
        Record record;
        try
        {
            record = StageJson.Read<Record>(path);
        }
        catch (StageFileException e)
        {
            log.Error($"{e.Message}; no web page will open");
            return None;
        }

        return new Links(
            Checked(record.Store, "store"),
            Checked(record.Privacy, "privacy"),
            Checked(record.MoreGames, "moreGames"),
            Checked(record.Rate, "rate"));

        string Checked(string? address, string key)
        {
            string value = address?.Trim() ?? "";
            if (value.Length == 0 || SystemBrowser.IsSafeUrl(value, out _)) return value;
            log.Error($"{path}: \"{key}\" is '{value}', not an absolute http or https address; that link is left out");
            return "";
        }
    }

    /// <summary>
    /// Opens <paramref name="address"/> in the system browser. An empty address (a page this build has not got) and a
    /// browser that cannot be started are each said through <paramref name="toast"/>, and the second also in the log.
    /// </summary>
    /// <returns>Whether a browser was started.</returns>
    public static bool Open(Runtime runtime, string address, Action<string> toast)
    {
        if (address.Length == 0)
        {
            toast(NotAvailableMessage);
            return false;
        }

        if (runtime.Browser.Open(address, out string? problem)) return true;
        runtime.Log.Warn($"Could not open {address}: {problem}");
        toast(NoBrowserMessage);
        return false;
    }

    private sealed class Record
    {
        [JsonPropertyName("store")] public string? Store { get; init; }
        [JsonPropertyName("privacy")] public string? Privacy { get; init; }
        [JsonPropertyName("moreGames")] public string? MoreGames { get; init; }
        [JsonPropertyName("rate")] public string? Rate { get; init; }
    }
}
