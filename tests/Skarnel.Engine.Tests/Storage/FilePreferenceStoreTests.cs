/*
 * Exercises a store that keeps typed values in one JSON file: saving and reopening, timed saves
 * through a background writer, and loading content that is damaged or no plain file. Most tests
 * write through one store or plant raw content at its path, then open another store on the same
 * folder and compare. An empty log is the evidence that a load or save had nothing to report.
 * AutoSave only hands a copy to the writer, so WaitForWriter must come before the file is read
 * back, whereas Save and TrySave have written it when they return.
 */
namespace Skarnel.Engine.Tests;

public class FilePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Shared by the stores that Open makes within a test, so a single look at it covers both the
    /// writing and the reopening. xUnit builds a new instance for each case, so nothing carries
    /// over.
    /// </summary>
    private readonly GameLog _log = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Opens without a folder lock, so several stores can be open on the folder at once and other
    /// writers' temporary files are left alone.
    /// </summary>
    private FilePreferenceStore Open() => FilePreferenceStore.InFolder(_folder.Path, _log);

    private string PrefsPath => _folder.File(FilePreferenceStore.DefaultFileName);

    [Fact]
    public void ValuesSurviveSaveAndReopen()
    {
        using (var store = Open())
        {
            store.SetInt("Coins", 1_234_567);
            store.SetInt("Min", int.MinValue);
            store.SetFloat("Volume", 0.2f);
            store.SetFloat("Tiny", float.Epsilon);
            // JSON has no number for NaN or infinity, so these two only survive if the store
            // writes them in some other form.
            store.SetFloat("Nan", float.NaN);
            store.SetFloat("Inf", float.NegativeInfinity);
            store.SetString("Player", "Red");
            store.SetString("Empty", "");
            // Quotes, a line break, a backslash and a control character must be escaped in JSON,
            // in the key as well as in the value.
            store.SetString("Odd \"key\"\n", "é ✓ \"quoted\" \\ \u0001");
            store.Save();
        }
        using var again = Open();
        Assert.Equal(1_234_567, again.GetInt("Coins"));
        Assert.Equal(int.MinValue, again.GetInt("Min"));
        Assert.Equal(0.2f, again.GetFloat("Volume"));
        Assert.Equal(float.Epsilon, again.GetFloat("Tiny"));
        Assert.True(float.IsNaN(again.GetFloat("Nan")));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("Inf"));
        Assert.Equal("Red", again.GetString("Player"));
        Assert.True(again.HasKey("Empty"));
        Assert.Equal("é ✓ \"quoted\" \\ \u0001", again.GetString("Odd \"key\"\n"));
        // Types are kept: an int does not read as a float or text.
        Assert.Equal(0f, again.GetFloat("Coins"));
        Assert.Equal("", again.GetString("Coins"));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// SetText must leave the same bytes on disk as SetString does. A reference store in a folder
    /// of its own writes the values with SetString, and the two files are compared whole, so key
    /// order and escaping count too.
    /// </summary>
    [Fact]
    public void AnOverwrittenTextIsSavedExactlyAsTheSameString()
    {
        const string odd = "é ✓ \"quoted\" \\ \u0001 </script>";
        using var reference = new TempFolder();
        using (var plain = FilePreferenceStore.InFolder(reference.Path, new GameLog()))
        {
            plain.SetInt("Coins", 10);
            plain.SetString("Coins.hash", odd);
            plain.SetString("Player", "Red");
            plain.Save();
        }
        using (var store = Open())
        {
            store.SetInt("Coins", 10);
            // Longer than the text that replaces it, 31 characters against 26, so a leftover tail
            // of the old text would show up in the byte comparison.
            store.SetText("Coins.hash", "placeholder text of some length");
            store.SetString("Player", "Red");
            store.Save();
            store.SetText("Coins.hash", odd); // overwritten after a save: the change must be saved too
            Assert.True(store.HasUnsavedChanges);
            store.Save();
        }
        Assert.Equal(File.ReadAllBytes(reference.File(FilePreferenceStore.DefaultFileName)), File.ReadAllBytes(PrefsPath));
        using var again = Open();
        Assert.Equal(odd, again.GetString("Coins.hash"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void DeleteAllIsSavedToo()
    {
        using (var store = Open())
        {
            store.SetInt("amo_Shotgun", 12);
            store.SetString("Player", "Red");
            store.Save();
            store.DeleteAll();
            store.SetInt("FirstTime", 1);
            store.Save();
        }
        using var again = Open();
        // Compares the whole contents, so a key that outlived DeleteAll would fail it, and so
        // would a value that came back as something other than an int.
        Assert.Equal(new Dictionary<string, object> { ["FirstTime"] = 1 }, again.Snapshot());
    }

    [Fact]
    public void ExitSavesWhatIsUnsaved()
    {
        // Not a using declaration, because Dispose is the step under test and has to run before
        // the file is opened again.
        var store = Open();
        store.SetInt("Coins", 10);
        Assert.False(File.Exists(PrefsPath)); // nothing is written before its time
        store.Dispose();
        using var again = Open();
        Assert.Equal(10, again.GetInt("Coins"));
    }

    [Fact]
    public void AutoSaveWaitsForAChangeAndTheInterval()
    {
        using var store = Open();
        store.AutoSaveIntervalSeconds = 1.0;
        // Nothing is handed over, yet the 5 seconds still count towards the interval. That is why
        // the first change below goes out after only 0.1 seconds more.
        Assert.False(store.AutoSave(5.0)); // nothing changed
        Assert.False(File.Exists(PrefsPath));

        store.SetInt("Coins", 1);
        Assert.True(store.AutoSave(0.1)); // a long quiet spell already passed
        store.WaitForWriter();
        Assert.Equal(1, ReadBack("Coins"));

        store.SetInt("Coins", 2);
        // The hand-over started the count again: 0.5 is short of the 1.0 interval, and the next
        // 0.5 reaches it exactly.
        Assert.False(store.AutoSave(0.5));
        store.WaitForWriter();
        Assert.Equal(1, ReadBack("Coins"));
        Assert.True(store.AutoSave(0.5));
        // The interval has passed again, but no value has changed since the last hand-over, so
        // there is nothing new to give the writer.
        Assert.False(store.AutoSave(5.0)); // already on its way: not handed over twice
        store.WaitForWriter();
        Assert.Equal(2, ReadBack("Coins"));

        store.SetInt("Coins", 2); // same value: not a change
        Assert.False(store.HasUnsavedChanges);
    }

    [Theory]
    [InlineData(1e9)] // writes between saves
    [InlineData(0.0)] // a save handed to the writer at every frame
    public void PerFrameWritesAndAutoSavesAllocateNothing(double interval)
    {
        // Both intervals run the same frames. The 15,000 frames of 0.016 seconds add up to 240
        // seconds, so with 1e9 no automatic save falls due, while with 0.0 each frame is due.
        using var store = Open();
        store.AutoSaveIntervalSeconds = interval;
        // One buffer is refilled for all frames, so the test itself makes no string for the text
        // it sets.
        var digest = new char[66];
        void Frame(int i)
        {
            store.SetInt("amo_Shotgun", i); // ammunition is written on every shot
            store.SetFloat("Volume", i);
            Array.Fill(digest, (char)('a' + i % 26));
            store.SetText("Coins.hash", digest); // an owned text, copied for the writer
            store.AutoSave(0.016);
        }
        // The copies grow to the values, and the frame's code settles before counting (after a 100-frame warm-up a run
        // once counted 144 B).
        for (int i = 0; i < 5_000; i++) Frame(i);
        store.WaitForWriter();
        // The counter covers the calling thread alone, so what the writer allocates on a thread of
        // its own is not part of the claim.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        store.Save();
        Assert.Equal(9_999, ReadBack("amo_Shotgun"));
        // The last frame has i = 9,999, and 9,999 % 26 is 15, so the text is 66 times the letter
        // p. An older letter here would mean that the final text was missed.
        Assert.Equal(new string((char)('a' + 9_999 % 26), 66), ReadBackText("Coins.hash"));
    }

    [Fact]
    public void AFrameNeverWaitsOnTheDiskAndTheLastValuesWin()
    {
        if (OperatingSystem.IsWindows()) return; // a named pipe in the temporary file's place holds the writer
        using var store = Open();
        store.AutoSaveIntervalSeconds = 0;
        var temp = $"{PrefsPath}.{Environment.ProcessId}.tmp";
        // Opening a named pipe for writing blocks until someone opens it for reading. With the
        // pipe at the path of the writer's temporary file, the first save stays stuck for as long
        // as the test wants.
        MakeFifo(temp);

        store.SetInt("Coins", 1);
        Assert.True(store.AutoSave(0.016));
        while (store.CopyWaiting) Thread.Yield(); // taken: the writer now waits for a reader of the pipe
        // 49 more hand-overs while the writer is stuck. Each must be accepted without waiting, and
        // each replaces the copy still waiting, so the values 2 to 49 never reach the disk.
        for (int coins = 2; coins <= 50; coins++)
        {
            store.SetInt("Coins", coins);
            Assert.True(store.AutoSave(0.016)); // returns at once: the frames go on
        }
        Assert.True(store.HasUnsavedChanges); // nothing can be written before the pipe is read

        // The first copy comes through the pipe; of all that followed only the last is written.
        // Read by another program: the writer holds its file locked against this process's readers.
        var cat = new System.Diagnostics.ProcessStartInfo("cat", [temp]) { RedirectStandardOutput = true };
        using var reader = System.Diagnostics.Process.Start(cat)!;
        // Returns when the writer closes its end of the pipe, so the text is that one save in
        // full.
        var firstWrite = reader.StandardOutput.ReadToEnd();
        reader.WaitForExit();
        var first = System.Text.Json.JsonDocument.Parse(firstWrite).RootElement.GetProperty("values").GetProperty("Coins").GetProperty("int").GetInt32();
        // Still 1, although Coins was set 49 times before the pipe was read: the writer works on a
        // copy fixed at the hand-over, not on the live values.
        Assert.Equal(1, first);
        store.WaitForWriter();
        Assert.Equal(50, ReadBack("Coins"));
        Assert.False(store.HasUnsavedChanges);
    }

    [Theory]
    [InlineData("DeleteKey")]
    [InlineData("DeleteAll")]
    public void DeletedKeysStayDeletedAfterASave(string how)
    {
        using (var store = Open())
        {
            store.SetInt("amo_Shotgun", 12);
            store.SetString("Player", "Red");
            // Puts both keys on disk first, so the deletion has something to remove from the file
            // and not just from memory.
            store.Save();
            if (how == "DeleteKey") store.DeleteKey("amo_Shotgun");
            else store.DeleteAll();
            store.AutoSaveIntervalSeconds = 0;
            // Due at once with the interval at 0. There is no WaitForWriter here: leaving the
            // block disposes the store, and the deletion must have reached the file by then.
            Assert.True(store.AutoSave(0.016));
        }
        using var again = Open();
        Assert.False(again.HasKey("amo_Shotgun"));
        Assert.Equal(how == "DeleteKey", again.HasKey("Player"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void AByteOrderMarkInFrontIsAccepted()
    {
        using (var store = Open())
        {
            store.SetInt("Coins", 4321);
            store.SetString("Player", "Blue");
        }
        // Puts the three bytes of a UTF-8 byte order mark in front of a file the store wrote
        // itself, so the mark is the only difference from a normal load.
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(PrefsPath)]);
        using var again = Open();
        Assert.Equal(4321, again.GetInt("Coins"));
        Assert.Equal("Blue", again.GetString("Player"));
        Assert.Empty(_log.Lines);
        // No damaged copy lies beside the file, so the mark was not taken for damage.
        Assert.Equal(new[] { "prefs.json" }, _folder.Files());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnlyTheFoldersHolderRemovesOtherWritersTemporaryFiles(bool holdsTheFolder)
    {
        using (var store = Open())
        {
            store.SetInt("Coins", 5);
            store.Save();
        }
        var others = PrefsPath + ".4242.tmp";
        // Cut off in the middle of a word, as a save by process 4242 would look while under way or
        // after a crash.
        File.WriteAllText(others, "{ \"format\": \"skarnel-pref");
        File.WriteAllText(_folder.File("other.txt"), "not ours");
        DataFolderLock? folderLock = null;
        if (holdsTheFolder) Assert.Equal(LockOutcome.Acquired, DataFolderLock.TryAcquire(_folder.Path, out folderLock, out _));
        // Without the lock folderLock is null, which a using statement accepts and skips. With it,
        // the inner store is disposed before the lock is released.
        using (folderLock)
        using (var again = FilePreferenceStore.InFolder(_folder.Path, _log, folderLock))
        {
            Assert.Equal(5, again.GetInt("Coins"));
            // Without the lock another game may be writing it right now.
            Assert.Equal(!holdsTheFolder, File.Exists(others));
            Assert.True(File.Exists(_folder.File("other.txt")));
        }
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Content that costs the whole file: it is no complete JSON object, or the format, version or
    /// values field is not what the loader accepts. Damage inside a single entry belongs in
    /// BadEntries, where the rest of the file is kept.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "garbage bytes", [0xFF, 0xFE, 0x00, 0x13, 0x37, 0x80, 0x81] },
        { "empty file", [] },
        { "truncated JSON", "{ \"format\": \"skarnel-preferences\", \"version\": 1, \"values\": { \"Coins\": { \"int\": 1"u8.ToArray() },
        { "top level array", "[1, 2, 3]"u8.ToArray() },
        { "another format", "{ \"format\": \"other\", \"version\": 1, \"values\": {} }"u8.ToArray() },
        { "newer version", "{ \"format\": \"skarnel-preferences\", \"version\": 2, \"values\": {} }"u8.ToArray() },
        { "values not an object", "{ \"format\": \"skarnel-preferences\", \"version\": 1, \"values\": [] }"u8.ToArray() },
        { "values missing", "{ \"format\": \"skarnel-preferences\", \"version\": 1 }"u8.ToArray() },
        { "text after the top object", "{ \"format\": \"skarnel-preferences\", \"version\": 1, \"values\": {} } {"u8.ToArray() },
        { "byte-order mark before garbage", [0xEF, 0xBB, 0xBF, 0x7B] },
    };

    // Progress a player would lose with the whole file; each mutant below adds one entry the loader cannot take.
    private const string Progress =
        "\"Coins\": { \"int\": 250 }, \"CURENTLEVEL\": { \"int\": 7 }, \"LASTUNLOCKED\": { \"int\": 9 }, \"LevelStars\": { \"string\": \"3321..2\" }";

    /// <summary>
    /// Each row holds a label, the raw JSON text to splice in between good entries, and the name
    /// the log must show. 2147483648 is int.MaxValue + 1, the first whole number that no longer
    /// fits. A key with a lone surrogate cannot be shown as text, so the log is expected to give
    /// its escape.
    /// </summary>
    public static TheoryData<string, string, string> BadEntries => new()
    {
        { "unknown key holding null", "\"Mystery\": null", "Mystery" },
        { "unknown key holding an empty object", "\"Mystery\": {}", "Mystery" },
        { "int one past the largest", "\"Bonus\": { \"int\": 2147483648 }", "Bonus" },
        { "int far out of range", "\"Bonus\": { \"int\": 3000000000 }", "Bonus" },
        { "int with a fraction", "\"Bonus\": { \"int\": 1.5 }", "Bonus" },
        { "int holding text", "\"Bonus\": { \"int\": \"10\" }", "Bonus" },
        { "bare value", "\"Bonus\": 10", "Bonus" },
        { "unknown type", "\"Bonus\": { \"long\": 10 }", "Bonus" },
        { "two types", "\"Bonus\": { \"int\": 1, \"string\": \"x\" } ", "Bonus" },
        { "lone surrogate in a text", "\"Player\": { \"string\": \"R\\ud800d\" }", "Player" },
        { "lone surrogate in a key", "\"\\udc00\": { \"int\": 1 }", "\\udc00" },
        { "nesting deeper than 64", "\"Deep\": { \"int\": " + new string('[', 100) + new string(']', 100) + " }", "Deep" },
        { "nesting deeper than 64 as the entry", "\"Deep\": " + string.Concat(Enumerable.Repeat("{\"a\":", 100)) + "1" + new string('}', 100), "Deep" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void An_entry_that_cannot_be_read_is_dropped_alone_and_the_file_as_found_is_copied_aside(string mutant, string entry, string shownName)
    {
        // The bad entry sits between good ones: the entries after it are read as well.
        var text = "{ \"format\": \"skarnel-preferences\", \"version\": 1, \"values\": { \"Sound\": { \"int\": 1 }, "
                   + entry + ", " + Progress + " } }";
        // Kept as bytes, so that both the copy set aside and the file left in place can be
        // compared exactly.
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(PrefsPath, bytes);

        using (var store = Open())
        {
            Assert.Equal(250, store.GetInt("Coins"));
            Assert.Equal(7, store.GetInt("CURENTLEVEL"));
            Assert.Equal(9, store.GetInt("LASTUNLOCKED"));
            Assert.Equal("3321..2", store.GetString("LevelStars"));
            Assert.Equal(1, store.GetInt("Sound"));
            // Sound plus the four entries in Progress. A bad entry loaded as some default value
            // would make it six.
            Assert.Equal(5, store.Snapshot().Count);
            var dropped = Assert.Single(_log.Lines, l => l.Contains("dropped", StringComparison.Ordinal));
            Assert.Contains($"'{shownName}'", dropped);
            var aside = Assert.Single(_folder.Files(), f => f.StartsWith("prefs.json.damaged-", StringComparison.Ordinal));
            Assert.Equal(bytes, File.ReadAllBytes(_folder.File(aside)));
            Assert.Single(_log.Lines, l => l.Contains(aside, StringComparison.Ordinal));
            // One line for the dropped entry and one naming the copy, so a single bad entry does
            // not flood the log.
            Assert.Equal(2, _log.Lines.Count);
            Assert.Equal(bytes, File.ReadAllBytes(PrefsPath)); // copied, not moved
            Assert.True(store.HasUnsavedChanges, mutant); // so the file is written clean at the first save
        }

        // Saved on the way out without the bad entry: the next start reads it all and copies nothing more.
        var log = new GameLog();
        using (var again = FilePreferenceStore.InFolder(_folder.Path, log))
        {
            Assert.Empty(log.Lines);
            Assert.Equal(250, again.GetInt("Coins"));
            Assert.Equal(5, again.Snapshot().Count);
        }
        // Still the one copy from the first start. A second would mean that the bad entry had been
        // written back.
        Assert.Single(_folder.Files(), f => f.StartsWith("prefs.json.damaged-", StringComparison.Ordinal));
    }

    [Fact]
    public void Fields_the_loader_does_not_know_at_the_top_are_passed_over_however_deep()
    {
        // The note is nested 200 deep, well past the 64 that loses an entry inside values, and
        // stands before version and values, so the loader must step over it to reach them.
        File.WriteAllText(PrefsPath, "{ \"format\": \"skarnel-preferences\", \"note\": " + new string('[', 200) + new string(']', 200)
                                     + ", \"version\": 1, \"values\": { " + Progress + " } }");

        using var store = Open();

        Assert.Equal(250, store.GetInt("Coins"));
        Assert.Empty(_log.Lines);
        // Skipping an unknown field is not a repair, so the store sees no reason to write the file
        // again.
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(new[] { "prefs.json" }, _folder.Entries());
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsSetAsideAndTheStoreStartsEmpty(string damage, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);

        using var store = Open();

        Assert.Empty(store.Snapshot());
        var line = Assert.Single(_log.Lines);
        Assert.Contains(PrefsPath, line);
        Assert.Contains("damaged", line);
        var aside = Assert.Single(_folder.Files(), f => f.StartsWith("prefs.json.damaged-", StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllBytes(_folder.File(aside))); // kept as it was, for a look later
        // Moved aside, not copied as for a single bad entry: nothing in the file could be used,
        // and the path is free for the next save.
        Assert.False(File.Exists(PrefsPath), damage);

        // The store goes on working and writes a sound file.
        store.SetInt("Coins", 10);
        store.Save();
        Assert.Equal(10, ReadBack("Coins"));
        Assert.Single(_log.Lines);
    }

    [Theory]
    [InlineData("larger than 4 MB")]
    [InlineData("link to a file larger than 4 MB")]
    [InlineData("folder")]
    [InlineData("link to a folder")]
    [InlineData("named pipe")]
    [InlineData("link to an endless device")]
    public void WhatIsNotASmallRegularFileIsNeverReadButSetAside(string what)
    {
        // On Windows only the large file and the folder are tried, as the other cases need links,
        // pipes or devices.
        if (OperatingSystem.IsWindows() && what != "larger than 4 MB" && what != "folder") return;
        // Valid store text, padded: reading it whole would load the value.
        var padded = "{ \"format\": \"skarnel-preferences\", \"version\": 1, \"values\": { \"Coins\": { \"int\": 99 } } }"
                     + new string(' ', 4 * 1024 * 1024);
        var elsewhere = _folder.File("elsewhere");
        switch (what)
        {
            case "larger than 4 MB": File.WriteAllText(PrefsPath, padded); break;
            case "link to a file larger than 4 MB":
                File.WriteAllText(elsewhere, padded);
                File.CreateSymbolicLink(PrefsPath, elsewhere);
                break;
            case "folder": Directory.CreateDirectory(PrefsPath); break;
            case "link to a folder":
                Directory.CreateDirectory(elsewhere);
                File.CreateSymbolicLink(PrefsPath, elsewhere);
                break;
            case "named pipe": MakeFifo(PrefsPath); break;
            case "link to an endless device": File.CreateSymbolicLink(PrefsPath, "/dev/zero"); break;
        }

        using var store = Open();

        Assert.Empty(store.Snapshot());
        var line = Assert.Single(_log.Lines);
        Assert.Contains("damaged", line);
        // The two large files are turned away for their size, the other four for what they are.
        Assert.Contains(what.Contains("4 MB") ? "larger than 4 MB" : "not a regular file", line);
        Assert.False(Path.Exists(PrefsPath), what); // moved aside as it is (a link as a link)
        Assert.Single(_folder.Entries(), f => f.StartsWith("prefs.json.damaged-", StringComparison.Ordinal));
        // The prefix fits the links to a file and to a folder but not "link to an endless device",
        // which leads out of the test's folder.
        if (what.StartsWith("link to a f", StringComparison.Ordinal)) Assert.True(Path.Exists(elsewhere)); // what it pointed at stays
        store.SetInt("Coins", 10);
        Assert.True(store.TrySave());
        Assert.Equal(10, ReadBack("Coins"));
    }

    [Fact]
    public void AFailedSaveIsLoggedOnceAndKeepsTheValues()
    {
        using var store = Open();
        // Made only after the store has loaded, so it stands in the way of the save and is not set
        // aside by the load.
        Directory.CreateDirectory(PrefsPath); // a folder in the way of the file
        store.SetInt("Coins", 3);
        Assert.False(store.TrySave());
        store.SetInt("Coins", 4);
        Assert.False(store.TrySave());
        // Two failed saves, one line: a store that retries again and again must not fill the log
        // with the same problem.
        var line = Assert.Single(_log.Lines);
        Assert.Contains(PrefsPath, line);
        Assert.Equal(4, store.GetInt("Coins"));
        Assert.True(store.HasUnsavedChanges);
        // Only the obstacle is left, so a failed save clears away its temporary file.
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName));

        Directory.Delete(PrefsPath);
        // Nothing was set since the failures. The store still counted its values as unsaved, and
        // that alone makes this save write the 4.
        Assert.True(store.TrySave());
        Assert.Equal(4, ReadBack("Coins"));
    }

    [Fact]
    public void EverySaveFlushesTheFolderOnceTheNewFileIsInPlace()
    {
        var flushes = new List<(string Folder, string File, bool TempLeft, bool Flushed)>();
        using (var store = new FilePreferenceStore(PrefsPath, _log)
        {
            FlushFolder = folder =>
            {
                bool flushed = FileSystemEntry.SyncFolder(folder);
                // Records what the folder looks like at the moment of the flush, since the next
                // save replaces the file. The lock keeps the list sound if the hook is called from
                // the store's writer thread.
                lock (flushes) flushes.Add((folder, File.ReadAllText(PrefsPath), _folder.Entries().Any(e => e.EndsWith(".tmp")), flushed));
                return flushed;
            },
        })
        {
            store.SetInt("Coins", 1);
            Assert.True(store.TrySave());
            store.SetInt("Coins", 2);
            Assert.True(store.TrySave());
        }

        // Two saves, two flushes: disposing a store with nothing unsaved adds no third.
        Assert.Equal(2, flushes.Count);
        for (int i = 0; i < 2; i++)
        {
            var (folder, file, tempLeft, flushed) = flushes[i];
            Assert.Equal(_folder.Path, folder);
            // Renamed in before the flush: the file already holds this save's values.
            using var json = System.Text.Json.JsonDocument.Parse(file);
            Assert.Equal(i + 1, json.RootElement.GetProperty("values").GetProperty("Coins").GetProperty("int").GetInt32());
            Assert.False(tempLeft);
            // SyncFolder reports false away from Linux, and the log must stay empty there too, so
            // a missing flush does not count as a failed save.
            Assert.Equal(OperatingSystem.IsLinux(), flushed);
        }
        Assert.Empty(_log.Lines);
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    private string ReadBackText(string key)
    {
        var log = new GameLog();
        using var reader = FilePreferenceStore.InFolder(_folder.Path, log);
        Assert.Empty(log.Lines);
        return reader.GetString(key, "(absent)");
    }

    /// <summary>
    /// Reads the file as a new start would, through a second store with its own log. The -1 tells a
    /// missing key from a stored 0, and since nothing is changed, disposing the reader writes
    /// nothing.
    /// </summary>
    private int ReadBack(string key)
    {
        var log = new GameLog();
        using var reader = FilePreferenceStore.InFolder(_folder.Path, log);
        Assert.Empty(log.Lines);
        return reader.GetInt(key, -1);
    }
}
