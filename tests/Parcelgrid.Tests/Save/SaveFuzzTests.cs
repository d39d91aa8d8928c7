using System.Text;
using Parcelgrid.Engine;
using Quillkit.Stashy;

namespace Parcelgrid.Tests.Save;

// Stored records damaged from outside (a disk error, another program, a hand edit): the loader
// must never throw, must keep every unreadable text byte for byte, and must come back with the
// previous good copy rather than a fresh record while that copy exists.
public sealed class SaveFuzzTests
{
    const int Seed = 20261223;
    const string JsonPunctuation = "{}[]\",:0-.en\\ ";

    // In memory for many rounds; on disk, where every write is flushed, fewer rounds check that
    // the kept text is the file's exact bytes.
    [Theory]
    [InlineData(false, 4000)]
    [InlineData(true, 300)]
    public void Random_and_mutated_stored_texts_never_throw_and_never_lose_the_previous_good_copy(bool onDisk, int rounds)
    {
        using var save = new SaveFixture(onDisk);
        var store = save.Store;
        var random = new Random(Seed + rounds);
        var goodSettings = SaveFixture.Stored(new LocalData { MUSIC = false, WEATHER = true, LAST_RATING_POPUP_GAME = 12 });
        var goodProgress = SaveFixture.Stored(SampleProgress());
        string[] seeds = [goodSettings, goodProgress, SaveFixture.Json(goodSettings), SaveFixture.Json(goodProgress)];

        int restored = 0;
        for (int round = 0; round < rounds; round++)
        {
            bool settings = round % 2 == 0;
            var key = settings ? Stashy.localDataName : Stashy.cloudDataName;
            var good = settings ? goodSettings : goodProgress;
            var damaged = Damage(random, seeds[random.Next(seeds.Length)]);

            // Two saves, so the store holds a previous copy when the current one gets damaged.
            store.DeleteAll();
            ClearAside(store);
            store.SetString(key, good);
            store.SetString(key, good);
            if (store is FilePreferenceStore files) File.WriteAllBytes(files.PathOf(key), damaged);
            else store.SetString(key, Encoding.UTF8.GetString(damaged));
            var text = store.GetString(key);
            var readable = settings ? StashyRecords.ReadLocal(text) is not null : StashyRecords.ReadCloud(text) is not null;

            Stashy.Reset();
            var context = $"round {round} (seed {Seed}), {key} = {Convert.ToHexString(damaged)}";
            try { Stashy.Init(); }
            catch (Exception e) { Assert.Fail($"{context}: {e}"); }

            var loaded = settings ? SaveFixture.Stored(Stashy.StashyLocal) : SaveFixture.Stored(Stashy.StashyCloud);
            if (readable) continue;
            Assert.True(good == loaded, $"{context}: the previous good copy was not restored");
            restored++;
            if (damaged.Length == 0) continue;
            var kept = Aside(store, key);
            Assert.True(kept.Length == 1, $"{context}: the unreadable text was not kept aside");
            Assert.True(kept[0].AsSpan().SequenceEqual(store is FilePreferenceStore ? damaged : Encoding.UTF8.GetBytes(text)), $"{context}: the kept text differs");
        }
        // The damage must mostly break the records, or the restoring path goes untested.
        Assert.InRange(restored, rounds / 2, rounds);
    }

    // The texts kept aside for the key, as bytes.
    static byte[][] Aside(IPreferenceStore store, string key) => store switch
    {
        FilePreferenceStore files => [.. Directory.GetFiles(files.Folder, key + FilePreferenceStore.AsideSuffix + "*").Select(File.ReadAllBytes)],
        MemoryPreferenceStore memory => [.. memory.KeptAside.Where(k => k.Key == key).Select(k => Encoding.UTF8.GetBytes(k.Value))],
        _ => throw new NotSupportedException(),
    };

    static void ClearAside(IPreferenceStore store)
    {
        if (store is MemoryPreferenceStore memory) memory.ClearKeptAside();
        else foreach (var file in Directory.GetFiles(((FilePreferenceStore)store).Folder, "*" + FilePreferenceStore.AsideSuffix + "*")) File.Delete(file);
    }

    static byte[] Damage(Random random, string seed)
    {
        if (random.Next(20) == 0) return random.Next(2) == 0 ? [] : RandomBytes(random, random.Next(1, 64));
        var text = new StringBuilder(seed);
        int edits = random.Next(1, 5);
        for (int i = 0; i < edits && text.Length > 0; i++)
        {
            int at = random.Next(text.Length);
            switch (random.Next(7))
            {
                case 0: text[at] = (char)random.Next(0, 65536); break;
                case 1: text.Remove(at, Math.Min(text.Length - at, random.Next(1, 16))); break;
                case 2: text.Insert(at, RandomText(random, random.Next(1, 8))); break;
                case 3: text.Length = at; break;
                case 4: text.Insert(at, text.ToString(at, Math.Min(text.Length - at, random.Next(1, 32)))); break;
                case 5: text[at] = (char)(text[at] + random.Next(-8, 9)); break;
                default: text[at] = JsonPunctuation[random.Next(JsonPunctuation.Length)]; break;
            }
        }
        var bytes = Encoding.UTF8.GetBytes(text.ToString());
        // Now and then damage the bytes themselves, which may leave them invalid UTF-8.
        if (bytes.Length > 0 && random.Next(4) == 0) bytes[random.Next(bytes.Length)] ^= (byte)random.Next(1, 256);
        return bytes;
    }

    static string RandomText(Random random, int length)
    {
        var chars = new char[length];
        for (int i = 0; i < length; i++) chars[i] = (char)random.Next(0, 65536);
        return new string(chars);
    }

    static byte[] RandomBytes(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }

    static CloudData SampleProgress()
    {
        var progress = new CloudData { IsTutorialCompleted = true };
        foreach (var level in Enum.GetValues<LevelId>()) progress.PlayerLevelDataBucket.AddNewLevelContainer(level).HIGHSCORE = (int)level * 100;
        progress.PlayerAchievementDataBucket.AddNewAchievementContainer("EBAY").PERCENTAGE = 42.5;
        progress.PlayerOverall.AddGameStats(new GameStats(10, 4, 300, 5, 3, 1, 20, 2));
        return progress;
    }
}
