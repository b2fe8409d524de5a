/*
 * Checks how the player's record is loaded, saved, repaired and reset, mostly through real files
 * in a temporary folder. The nested Save helper stands for one installation: reading SavedData
 * triggers the load, SaveData writes the file, and Open plays the next launch over the same
 * folder. Many checks compare the exact JSON text, so member order and default values are part of
 * the contract. Bad documents and disks that refuse writes are covered as well, with the log as
 * evidence of what was reported. The last tests exercise the inventory and its keys in memory
 * alone.
 */
using System.Text;
using Ledgefall.Engine;
using Quorvin.Toolkit.Inventory;

namespace Ledgefall.Game.Tests.App;

public class SavedDataTests
{
    /// <summary>
    /// Owns a folder, a scene and a controller for one test. The controller is created but its data
    /// is not read, so a test can place a file or add a listener before it first touches SavedData.
    /// </summary>
    sealed class Save : IDisposable
    {
        public readonly string Folder;
        public readonly MemoryLogSink Log = new();
        public Scene Scene;
        public SavedDataController Controller;

        public Save(string folder = null)
        {
            Folder = folder ?? Path.Combine(Path.GetTempPath(), "ledgefall-save-" + Guid.NewGuid().ToString("N"));
            Open();
        }

        /// <summary>A new scene and controller over the same folder, as at the next launch.</summary>
        public void Open()
        {
            // The old scene goes first so that two controllers never share the folder; on the
            // first call there is none yet. Clearing the log means that later assertions see only
            // the entries of the current launch.
            Scene?.Dispose();
            Log.Entries.Clear();
            Scene = new Scene(new SceneOptions { Platform = new HeadlessPlatform(Folder), LogSink = Log });
            Controller = Scene.CreateObject("Save").AddComponent<SavedDataController>();
        }

        public string FilePath => Path.Combine(Folder, Controller.dataPath);
        public string Text => File.ReadAllText(FilePath);
        /// <summary>
        /// The folder may not exist yet, since a test can write its document before the controller
        /// has saved anything.
        /// </summary>
        public void Write(string json) { Directory.CreateDirectory(Folder); File.WriteAllText(FilePath, json); }

        public void Dispose()
        {
            Scene.Dispose();
            // Cleanup is best effort: a folder that is still in use must not turn a passed test
            // into a failed one.
            try { Directory.Delete(Folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The exact text of a new save, compared character by character. A change to a member's name,
    /// order or starting value has to be made here too.
    /// </summary>
    const string Fresh = """{"inventory":{"keys":[],"values":[]},"vibrationEnabled":true,"audioEnabled":true,"joystickEnabled":true,"lastIdleGetTime":0}""";

    [Fact]
    public void FirstStartWritesAFreshRecordBeforeTheFirstReaderGetsIt()
    {
        using var s = new Save();
        string onDisk = null;
        // Added before the first read of SavedData, because that read does the loading and raises
        // the event. The lambda looks at the disk at the moment of the event, which is how the
        // order of event and write is observed.
        s.Controller.onStoredPlayerDataUpdated.AddListener(() => onDisk = File.Exists(s.FilePath) ? s.Text : "no file");
        var data = s.Controller.SavedData;
        Assert.Equal("no file", onDisk); // the event fires before the write
        Assert.Equal(Fresh, s.Text);
        Assert.Equal(0, data.inventory.GetCount(SavedDataTUType.CURRENCY));
        Assert.Equal(0, data.inventory.GetCount(new SavedDataTUType(SavedDataTUCategory.UPGRADE, "life")));
        Assert.True(data.vibrationEnabled);
        Assert.True(data.audioEnabled); // a new desktop player hears the game
        Assert.True(data.joystickEnabled);
        Assert.Equal(0, data.lastIdleGetTime);
        Assert.True(s.Log.Contains("Loading " + s.Folder + "/save.json"));
        Assert.DoesNotContain(s.Log.Entries, e => e.Level >= LogLevel.Warning);
        var bytes = File.ReadAllBytes(s.FilePath);
        // 0xEF is the first byte of the UTF-8 byte-order mark, which ReadAllText would silently
        // strip, so the raw bytes are checked.
        Assert.NotEqual(0xEF, bytes[0]); // no byte-order mark
    }

    [Fact]
    public void EntriesKeepTheirOrderAndValuesAcrossLaunches()
    {
        using var s = new Save();
        var inv = s.Controller.SavedData.inventory;
        inv.AddReward(new SavedDataTUType(SavedDataTUCategory.UPGRADE, "power"), 2);
        inv.AddReward(SavedDataTUType.CURRENCY, 40);
        // PLAYER_LEVEL with an empty id is the same key as LEVEL_IDX, and that is how the loop
        // below finds the 7.
        inv.SetCount(new SavedDataTUType(SavedDataTUCategory.PLAYER_LEVEL, ""), 7);
        s.Controller.SavedData.lastIdleGetTime = 638_000_000_000_000_000;
        s.Controller.SaveData();
        string first = s.Text;
        // Keys and values are parallel lists in order of insertion: power, currency, level goes
        // with 2, 40, 7. Categories are stored as numbers, so renumbering one would change the
        // meaning of existing saves.
        Assert.Equal("""{"inventory":{"keys":[{"type":20,"id":"power"},{"type":0,"id":""},{"type":11,"id":""}],"values":[2,40,7]},"vibrationEnabled":true,"audioEnabled":true,"joystickEnabled":true,"lastIdleGetTime":638000000000000000}""", first);
        // Several rounds of load and save must give the same text, so a slow drift, such as
        // reordered or repeated entries, is caught as well.
        for (int i = 0; i < 3; i++)
        {
            s.Open();
            Assert.Equal(7, s.Controller.SavedData.inventory.GetCount(SavedDataTUType.LEVEL_IDX));
            s.Controller.SaveData();
            Assert.Equal(first, s.Text);
        }
    }

    [Fact]
    public void ASaveAfterALongerOneHoldsOnlyTheShorterDocument()
    {
        // the controller writes every save in the same room: nothing of the longer one may stay behind
        using var s = new Save();
        // The time takes 18 digits here and one digit in the next save, so the second document is
        // 17 characters shorter. Any tail left from the first would break the comparison with
        // Fresh.
        s.Controller.SavedData.lastIdleGetTime = 638_000_000_000_000_000;
        s.Controller.SaveData();
        s.Controller.SavedData.lastIdleGetTime = 0;
        s.Controller.SaveData();
        Assert.Equal(Fresh, s.Text);
    }

    [Fact]
    public void ADocumentWithoutTheLaterJoystickSwitchLoadsAndSoDoesOneWithAByteOrderMark()
    {
        using var s = new Save();
        s.Write("""{"inventory":{"keys":[{"type":0,"id":""}],"values":[12]},"vibrationEnabled":false,"audioEnabled":true,"lastIdleGetTime":5}""");
        var data = s.Controller.SavedData;
        // The member is absent from the document, so it takes its default of true instead of
        // making the load fail.
        Assert.True(data.joystickEnabled);
        Assert.True(data.audioEnabled);
        Assert.False(data.vibrationEnabled);
        Assert.Equal(12, data.inventory.GetCount(SavedDataTUType.CURRENCY));

        const string levelThree = """{"inventory":{"keys":[{"type":11,"id":""}],"values":[3]},"vibrationEnabled":true,"audioEnabled":false,"joystickEnabled":true,"lastIdleGetTime":0}""";
        // The preamble puts the bytes EF BB BF before the JSON; the loader has to skip them and
        // not treat the document as corrupt.
        File.WriteAllBytes(s.FilePath, [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(levelThree)]);
        s.Open();
        Assert.Equal(3, s.Controller.SavedData.inventory.GetCount(SavedDataTUType.LEVEL_IDX));
        Assert.DoesNotContain(s.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Each row is a document and the exact exception message expected for it; null means that only
    /// the logging of an exception is checked. The rows cover unequal key and value counts,
    /// repeated keys, cut-off or non-object JSON, wrong kinds, names that differ only in case, and
    /// negative counts.
    /// </summary>
    [Theory]
    [InlineData("""{"inventory":{"keys":[{"type":0,"id":""},{"type":10,"id":""},{"type":11,"id":""}],"values":[1,2]}}""", "there are 3 keys and 2 values after deserialization. Make sure that both key and value types are serializable.")]
    [InlineData("""{"inventory":{"keys":[],"values":[3]}}""", "there are 0 keys and 1 values after deserialization. Make sure that both key and value types are serializable.")]
    [InlineData("""{"inventory":{"keys":[{"type":0,"id":""},{"type":0,"id":""}],"values":[1,2]}}""", null)]
    [InlineData("""{"inventory":""", null)]
    [InlineData("", null)]
    [InlineData("null", null)]
    [InlineData("[]", null)]
    [InlineData("7", null)]
    // a known member of the wrong kind
    [InlineData("""{"inventory":{"keys":[],"values":[]},"lastIdleGetTime":1.5}""", null)]
    [InlineData("""{"audioEnabled":"yes"}""", null)]
    [InlineData("""{"inventory":[]}""", null)]
    [InlineData("""{"inventory":null}""", null)]
    [InlineData("""{"inventory":{"keys":null,"values":[]}}""", null)]
    [InlineData("""{"inventory":{"keys":[{"type":"0","id":""}],"values":[1]}}""", null)]
    // a known member but for case: read as unknown, it would hide the player's coins
    [InlineData("""{"Inventory":{"keys":[{"type":0,"id":""}],"values":[500]}}""", "the save has a member \"Inventory\" where \"inventory\" is meant (member names are matched by case)")]
    [InlineData("""{"inventory":{"Values":[1],"keys":[{"type":0,"id":""}]}}""", null)]
    [InlineData("""{"inventory":{"keys":[{"type":0,"ID":"x"}],"values":[1]}}""", null)]
    [InlineData("""{"inventory":{"keys":[{"type":0,"id":""}],"values":[-1]}}""", "the count of 'CURRENCY' is negative (-1)")]
    public void ADocumentThatIsNotARecordIsKeptAsideLoggedAndReplacedByAFreshOne(string bad, string message)
    {
        using var s = new Save();
        s.Write(bad);
        var data = s.Controller.SavedData;
        // Nothing is salvaged from a bad document: even a row with one good entry starts again
        // from an empty inventory.
        Assert.Equal(0, data.inventory.Count);
        Assert.Equal(Fresh, s.Text);
        // Exactly one exception is logged per bad document; the place of the kept copy is told in
        // a separate error entry.
        var exception = Assert.Single(s.Log.Of(LogLevel.Exception));
        if (message != null) Assert.Equal(message, exception.Message);
        Assert.Contains(s.Log.Of(LogLevel.Error), e => e.Message.Contains("kept as"));
        // The copy must hold the text unchanged, since the save itself has by now been replaced by
        // the fresh record.
        Assert.Equal(bad, File.ReadAllText(s.Controller.KeptAsidePath));

        // a second bad document keeps its own copy
        s.Write(bad + " ");
        s.Open();
        _ = s.Controller.SavedData;
        Assert.Equal(2, Directory.GetFiles(s.Folder, "save.json.corrupt-*").Length);
    }

    [Fact]
    public void ASaveOfOnlySomeMembersLoadsThemAndTheRestAsFresh()
    {
        using var s = new Save();
        // The second value is long.MaxValue, which a detour through a double could not carry
        // exactly.
        s.Write("""{"inventory":{"keys":[{"type":0,"id":""},{"type":11,"id":""}],"values":[250,9223372036854775807]},"lastIdleGetTime":638000000000000000}""");
        var data = s.Controller.SavedData;
        Assert.Equal(250, data.inventory.GetCount(SavedDataTUType.CURRENCY));
        Assert.Equal(long.MaxValue, data.inventory.GetCount(SavedDataTUType.LEVEL_IDX));
        Assert.Equal(638_000_000_000_000_000, data.lastIdleGetTime);
        Assert.True(data.vibrationEnabled);
        Assert.False(data.audioEnabled); // the record's own default: only a new save starts with sound
        Assert.True(data.joystickEnabled);
        // No path means that no copy was made, so a partial document counts as valid and not as
        // corrupt.
        Assert.Null(s.Controller.KeptAsidePath);
        Assert.DoesNotContain(s.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void MembersThisVersionDoesNotKnowAreKeptAndWrittenBackAfterOursAtEverySave()
    {
        // one member of each JSON kind at each level: the record, the inventory and a key
        const string kinds = """{"text":"é \" \\u0041","whole":12345678901234567890,"real":-1.50e3,"yes":true,"no":false,"nothing":null,"list":[1,"a",[{}]],"object":{"a":{"b":[]}}}""";
        // Cuts off the outer braces and puts the prefix before the eight outer names, so "text"
        // becomes "toptext", "invtext" or "keytext". Distinct names show it when a member is
        // written back at the wrong level. The nested names "a" and "b" stay as they are.
        string Members(string prefix) => kinds[1..^1].Replace("\"text\"", $"\"{prefix}text\"").Replace("\"whole\"", $"\"{prefix}whole\"")
            .Replace("\"real\"", $"\"{prefix}real\"").Replace("\"yes\"", $"\"{prefix}yes\"").Replace("\"no\"", $"\"{prefix}no\"")
            .Replace("\"nothing\"", $"\"{prefix}nothing\"").Replace("\"list\"", $"\"{prefix}list\"").Replace("\"object\"", $"\"{prefix}object\"");
        string top = Members("top"), inv = Members("inv"), key = Members("key");
        // The values are chosen to expose any re-encoding: the whole number is larger than a long
        // can hold, and -1.50e3 would lose its spelling if it were parsed and formatted again.
        using var s = new Save();
        // unknown members placed before, between and after the known ones
        s.Write($$"""{{{top}},"inventory":{"keys":[{"type":0,{{key}},"id":""}],{{inv}},"values":[40]},"vibrationEnabled":false,"lastIdleGetTime":7}""");
        var data = s.Controller.SavedData;
        Assert.Equal(40, data.inventory.GetCount(SavedDataTUType.CURRENCY));
        Assert.False(data.vibrationEnabled);
        Assert.Null(s.Controller.KeptAsidePath);

        data.inventory.AddReward(SavedDataTUType.CURRENCY, 2);
        data.inventory.AddReward(SavedDataTUType.LEVEL_IDX, 1);
        s.Controller.SaveData();
        // Known members come first in their fixed order, and at each level the unknown ones
        // follow. The currency is 40 + 2 = 42, and the newly added level key has no unknown
        // members. audioEnabled was absent from the input, so it is written as false.
        string expected = $$"""{"inventory":{"keys":[{"type":0,"id":"",{{key}}},{"type":11,"id":""}],"values":[42,1],{{inv}}},"vibrationEnabled":false,"audioEnabled":false,"joystickEnabled":true,"lastIdleGetTime":7,{{top}}}""";
        Assert.Equal(expected, s.Text);

        // and at the next launch's saves
        s.Open();
        // Assigning the value it already has leaves the expected text valid, and reading SavedData
        // makes the new controller load before it saves.
        s.Controller.SavedData.lastIdleGetTime = 7;
        s.Controller.SaveData();
        Assert.Equal(expected, s.Text);
    }

    [Fact]
    public void AFailingListenerOrWriteIsLoggedAndTheRecordInMemoryStays()
    {
        using var s = new Save();
        var inv = s.Controller.SavedData.inventory;
        // Added after the first load, so the listener throws only when a save raises the event.
        // The file must still be written in spite of it.
        s.Controller.onStoredPlayerDataUpdated.AddListener(() => throw new InvalidOperationException("listener broke"));
        inv.AddReward(SavedDataTUType.CURRENCY, 5);
        s.Controller.SaveData();
        Assert.Contains("\"values\":[5]", s.Text);
        Assert.Contains(s.Log.Of(LogLevel.Exception), e => e.Message == "listener broke");

        // the file's place is taken by a folder: the write fails, the next good save writes again
        File.Delete(s.FilePath);
        // A folder with the file's name makes the write fail on any system, without special
        // permissions.
        Directory.CreateDirectory(s.FilePath);
        inv.AddReward(SavedDataTUType.CURRENCY, 5);
        s.Controller.SaveData();
        Assert.Equal(10, inv.GetCount(SavedDataTUType.CURRENCY));
        // The first save logged the listener's exception; the second logged the listener's again
        // and the failed write, which makes 3.
        Assert.Equal(3, s.Log.Of(LogLevel.Exception).Count());
        Directory.Delete(s.FilePath);
        s.Controller.SaveData();
        Assert.Contains("\"values\":[10]", s.Text);
        // Neither the failed save nor the good one may leave its temporary file beside the save.
        Assert.False(File.Exists(s.FilePath + ".tmp"));
    }

    /// <summary>A file system of a few pages, mounted for one test; only where this process may mount (root).</summary>
    sealed class SmallDisk : IDisposable
    {
        public readonly string Root = Path.Combine(Path.GetTempPath(), "ledgefall-disk-" + Guid.NewGuid().ToString("N"));
        public bool Mounted { get; private set; }

        public SmallDisk()
        {
            Directory.CreateDirectory(Root);
            // The directory must exist before it can serve as the mount point. Without root, or
            // when mount fails, Mounted stays false and Root is an ordinary folder.
            Mounted = Environment.UserName == "root" && Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", Root);
        }

        public void ReadOnly() => Assert.True(Run("mount", "-o", "remount,ro", Root));

        public void Fill()
        {
            using var fill = new FileStream(Path.Combine(Root, "fill"), FileMode.Create);
            var block = new byte[4096];
            // 64 blocks of 4096 bytes are 256 KiB, four times the size of the disk, so an
            // IOException is the expected way out. Flushing each block makes the shortage appear
            // in this loop and not later, when the stream is closed.
            try { for (int i = 0; i < 64; i++) { fill.Write(block); fill.Flush(true); } }
            catch (IOException) { return; }
            Assert.Fail("the small disk did not fill up");
        }

        static bool Run(string file, params string[] args)
        {
            try
            {
                // Start throws a Win32Exception when the program is not found, which counts as a
                // failed command just like a non-zero exit code.
                using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(file, args) { RedirectStandardError = true });
                p.WaitForExit();
                return p.ExitCode == 0;
            }
            catch (System.ComponentModel.Win32Exception) { return false; }
        }

        public void Dispose()
        {
            // Unmounting comes first because a directory that is still a mount point cannot be
            // deleted.
            if (Mounted) Run("umount", Root);
            try { Directory.Delete(Root, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("save.json is a folder")]
    [InlineData("the data folder is below a file")]
    [InlineData("read-only disk")]
    [InlineData("full disk")]
    public void ASaveThatCannotBeWrittenIsToldOnceTheGamePlaysOnAndTheLastSaveStays(string fault)
    {
        using var disk = new SmallDisk();
        // The "or" belongs to the pattern, so the check for a mount applies to both disk faults.
        // Without a mount the test returns early and counts as passed.
        if (fault is "read-only disk" or "full disk" && !disk.Mounted) return; // needs a file system of its own
        string folder = Path.Combine(disk.Root, "data");
        string lastSave = null;
        if (fault == "the data folder is below a file")
        {
            // No directory can be created below a plain file, so there is no earlier save in this
            // case and lastSave stays null.
            File.WriteAllText(Path.Combine(disk.Root, "file"), "");
            folder = Path.Combine(disk.Root, "file", "data");
        }
        else
        {
            var before = new Save(folder);
            before.Controller.SavedData.inventory.AddReward(SavedDataTUType.CURRENCY, 40);
            before.Controller.SaveData();
            lastSave = before.Text;
            // Only the scene is disposed here, because disposing the Save would delete the folder
            // and with it the save that the fault is meant to threaten.
            before.Scene.Dispose();
        }
        if (fault == "save.json is a folder")
        {
            File.Delete(Path.Combine(folder, "save.json"));
            Directory.CreateDirectory(Path.Combine(folder, "save.json"));
            // The earlier save has just been deleted, so there is no text to compare and the
            // record starts from zero.
            lastSave = null;
        }
        // The faults are applied only after the earlier save exists, since that save needs a
        // working disk.
        if (fault == "read-only disk") disk.ReadOnly();
        if (fault == "full disk") disk.Fill();

        var s = new Save(folder);
        var told = new List<string>();
        // Added before SavedData is read, because a load without a usable save already tries to
        // write a fresh record and may raise the problem there.
        s.Controller.onSaveProblem.AddListener(told.Add);
        var inv = s.Controller.SavedData.inventory;
        inv.AddReward(SavedDataTUType.CURRENCY, 5);
        s.Controller.SaveData();
        inv.AddReward(SavedDataTUType.CURRENCY, 5);
        s.Controller.SaveData();

        // Both rewards count in memory although neither save reached the disk: 40 + 5 + 5 = 50 on
        // top of an earlier save, otherwise 0 + 5 + 5 = 10.
        Assert.Equal(lastSave != null ? 50 : 10, inv.GetCount(SavedDataTUType.CURRENCY));
        Assert.StartsWith("progress can't be saved: ", s.Controller.SaveNotice);
        // Repeated failed saves give one notice to the listener and one error in the log, so the
        // player is not told again at every save.
        Assert.Equal(s.Controller.SaveNotice, Assert.Single(told));
        Assert.Single(s.Log.Of(LogLevel.Error), e => e.Message == s.Controller.SaveNotice);
        if (lastSave != null) Assert.Equal(lastSave, File.ReadAllText(Path.Combine(folder, "save.json")));
        // The check is skipped when the data folder could not be created at all.
        if (Directory.Exists(folder)) Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        s.Scene.Dispose();
    }

    [Fact]
    public void CountsSaturateAtTheEndsOfTheirRange()
    {
        var inv = new SavedDataInventory();
        inv.SetCount(SavedDataTUType.CURRENCY, long.MaxValue - 1);
        // (long.MaxValue - 1) + 100 stops at long.MaxValue instead of wrapping to a negative
        // count. Later changes go on from that capped value, so taking 5 away gives long.MaxValue
        // - 5.
        inv.AddReward(SavedDataTUType.CURRENCY, 100);
        Assert.Equal(long.MaxValue, inv.GetCount(SavedDataTUType.CURRENCY));
        inv.AddReward(SavedDataTUType.CURRENCY, -5);
        Assert.Equal(long.MaxValue - 5, inv.GetCount(SavedDataTUType.CURRENCY));
        Assert.True(inv.PayCost(new SavedDataTU(SavedDataTUType.CURRENCY, long.MaxValue - 5)));
        Assert.Equal(0, inv.GetCount(SavedDataTUType.CURRENCY));
    }

    [Fact]
    public void ASaveThatCanBeNeitherReadNorCopiedIsNeverWrittenOver()
    {
        using var s = new Save();
        const string precious = "{\"inventory\":{\"keys\":[{\"type\":11,\"id\":\"\"}],\"values\":[40]}}";
        s.Write(precious);
        // FileShare.None shuts the controller out of the file, so it can neither read the save nor
        // make a copy of it.
        using (new FileStream(s.FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var data = s.Controller.SavedData;
            Assert.Equal(0, data.inventory.GetCount(SavedDataTUType.LEVEL_IDX));
            Assert.Contains(s.Log.Of(LogLevel.Error), e => e.Message.Contains("will not be saved"));
        }
        // The lock is gone by now and the file could be written, yet the controller must go on
        // refusing for this launch, or level 40 would be overwritten by a record that began empty.
        s.Controller.SavedData.inventory.AddReward(SavedDataTUType.CURRENCY, 3);
        s.Controller.SaveData();
        Assert.Equal(precious, s.Text);
    }

    [Fact]
    public void ResetWritesAFreshRecordAndDropsTheOldInventory()
    {
        using var s = new Save();
        var old = s.Controller.SavedData;
        old.inventory.AddReward(SavedDataTUType.CURRENCY, 99);
        old.audioEnabled = false;
        s.Controller.SaveData();
        s.Controller.ResetData();
        // A reset replaces the record object, so a caller that kept the old reference would change
        // data that is no longer saved. SavedData has to be read again afterwards.
        Assert.NotSame(old, s.Controller.SavedData);
        Assert.Equal(Fresh, s.Text);
    }

    [Fact]
    public void InventoryCostsAndRewards()
    {
        var inv = new SavedDataInventory();
        var price = new SavedDataTU(SavedDataTUType.CURRENCY, 50);
        // A cost of 0 is met even by a key that was never added, and paying it must not create an
        // entry, hence the Count of 0 below.
        Assert.True(inv.HasCost(new SavedDataTU(SavedDataTUCategory.UPGRADE, "never", 0)));
        Assert.True(inv.PayCost(new SavedDataTU(SavedDataTUCategory.UPGRADE, "never", 0)));
        Assert.Equal(0, inv.Count);
        Assert.False(inv.HasCost(price));
        inv.AddReward(SavedDataTUType.CURRENCY, 49);
        // Payment is all or nothing: 49 does not cover 50, so it is refused and the 49 stay. One
        // more coin makes it exactly enough.
        Assert.False(inv.PayCost(price));
        Assert.Equal(49, inv.GetCount(SavedDataTUType.CURRENCY));
        inv.AddReward(new SavedDataTU(SavedDataTUCategory.CURRENCY, "", 1));
        Assert.True(inv.PayCost(price));
        Assert.Equal(0, inv.GetCount(SavedDataTUType.CURRENCY));
        Assert.True(inv.ContainsKey(SavedDataTUType.CURRENCY)); // an entry at 0 stays

        var list = new SavedDataTUList();
        list.content.Add(new SavedDataTU(SavedDataTUCategory.UPGRADE, "life", 1));
        list.content.Add(new SavedDataTU(SavedDataTUCategory.UPGRADE, "life", 2));
        inv.AddRewards(list);
        // Rewards for the same key add up, 1 + 2 = 3, instead of the later one replacing the
        // earlier.
        Assert.Equal(3, inv.GetCount(new SavedDataTUType(SavedDataTUCategory.UPGRADE, "life")));
    }

    [Fact]
    public void KeysCompareByValue()
    {
        var built = new SavedDataTUType(SavedDataTUCategory.PLAYER_LEVEL, "");
        Assert.True(built == SavedDataTUType.LEVEL_IDX);
        Assert.Equal(built.GetHashCode(), SavedDataTUType.LEVEL_IDX.GetHashCode());
        Assert.False(built == null);
        Assert.False(null == built);
        // The cast selects the key type's own == operator, which has to cope with null on both
        // sides.
        Assert.True((SavedDataTUType)null == null);
        // Ids differ by case, and the category is part of the key even when both ids are empty.
        Assert.False(new SavedDataTUType(SavedDataTUCategory.UPGRADE, "a") == new SavedDataTUType(SavedDataTUCategory.UPGRADE, "A"));
        Assert.False(new SavedDataTUType(SavedDataTUCategory.UPGRADE, "") == new SavedDataTUType(SavedDataTUCategory.SKIN, ""));
        var inv = new SavedDataInventory();
        inv.AddReward(built, 3);
        // The entry was added under another instance, so finding it depends on equal keys having
        // equal hash codes.
        Assert.Equal(3, inv.GetCount(SavedDataTUType.LEVEL_IDX));
    }
}
