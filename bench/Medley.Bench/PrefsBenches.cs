/*
 * Times a PrefsStore on a temporary file of 20 keys: six fixed ones and two for each of seven
 * modes. Run seeds the file through one store, times repeated opens, then times SetInt on a
 * freshly opened store, reporting the median of 500 calls for each.
 */
using Medley.Engine.Services;

namespace Medley.Bench;

/// <summary>The preference store on a file like a player's: about twenty keys of levels, switches and a scene name.</summary>
public static class PrefsBenches
{
    [Bench("prefs")]
    public static IEnumerable<BenchResult> Run()
    {
        var dir = Directory.CreateTempSubdirectory("medley-bench-prefs-").FullName;
        // Run is an iterator, so the directory stays until the caller finishes or disposes the
        // enumeration.
        try
        {
            var path = Path.Combine(dir, "prefs.json");
            var seed = PrefsStore.Open(path, new Log());
            seed.SetInt("level_general", 41);
            seed.SetInt("firsttime_genaral", 0);
            seed.SetInt("music_enabled", 1);
            seed.SetInt("sound_enabled", 1);
            seed.SetInt("showinter", 12);
            seed.SetString("LastLevel", "Level 3");
            for (int mode = 0; mode < 7; mode++)
            {
                seed.SetInt($"{mode}_level", mode * 3);
                seed.SetInt($"{mode}_unlockedLevel", mode * 3 + 1);
            }

            var opens = Stats.TimeEach(() => PrefsStore.Open(path, new Log()), 500, warmup: 100);
            yield return new BenchResult("prefs.open_20_keys.p50", Stats.Percentile(opens, 50), "us", 1000);

            var store = PrefsStore.Open(path, new Log());
            int level = 0;
            // Incrementing first makes each call change the value: the warm-up writes 1 to 100,
            // the timed calls 101 to 600.
            var writes = Stats.TimeEach(() => store.SetInt("level_general", ++level), 500, warmup: 100);
            yield return new BenchResult("prefs.set_int_write.p50", Stats.Percentile(writes, 50), "us", 1000);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
