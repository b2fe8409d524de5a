using System.Text;
using Ledgefall.Engine;
using Quorvin.Toolkit.Inventory;

public class SavedDataTests
{
    sealed class Save : IDisposable
    {
        public readonly string Folder = Path.Combine(Path.GetTempPath(), "ledgefall-save-" + Guid.NewGuid().ToString("N"));
        public readonly MemoryLogSink Log = new();
        public Scene Scene;
        public SavedDataController Controller;

        public Save() => Open();

        /// <summary>A new scene and controller over the same folder, as at the next launch.</summary>
        public void Open()
        {
            Scene?.Dispose();
            Log.Entries.Clear();
            Scene = new Scene(new SceneOptions { Platform = new HeadlessPlatform(Folder), LogSink = Log });
            Controller = Scene.CreateObject("Save").AddComponent<SavedDataController>();
        }

        public string FilePath => Path.Combine(Folder, Controller.dataPath);
        public string Text => File.ReadAllText(FilePath);
        public void Write(string json) { Directory.CreateDirectory(Folder); File.WriteAllText(FilePath, json); }

        public void Dispose()
        {
            Scene.Dispose();
            try { Directory.Delete(Folder, true); } catch (IOException) { }
        }
    }

    const string Fresh = """{"inventory":{"keys":[],"values":[]},"vibrationEnabled":true,"audioEnabled":false,"joystickEnabled":true,"lastIdleGetTime":0}""";

    [Fact]
    public void First_start_writes_a_fresh_record_before_the_first_reader_gets_it()
    {
        using var s = new Save();
        string onDisk = null;
        s.Controller.onStoredPlayerDataUpdated.AddListener(() => onDisk = File.Exists(s.FilePath) ? s.Text : "no file");
        var data = s.Controller.SavedData;
        Assert.Equal("no file", onDisk); // the event fires before the write
        Assert.Equal(Fresh, s.Text);
        Assert.Equal(0, data.inventory.GetCount(SavedDataTUType.CURRENCY));
        Assert.Equal(0, data.inventory.GetCount(new SavedDataTUType(SavedDataTUCategory.UPGRADE, "life")));
        Assert.True(data.vibrationEnabled);
        Assert.False(data.audioEnabled);
        Assert.True(data.joystickEnabled);
        Assert.Equal(0, data.lastIdleGetTime);
        Assert.True(s.Log.Contains("Loading " + s.Folder + "/save.json"));
        Assert.DoesNotContain(s.Log.Entries, e => e.Level >= LogLevel.Warning);
        var bytes = File.ReadAllBytes(s.FilePath);
        Assert.NotEqual(0xEF, bytes[0]); // no byte-order mark
    }

    [Fact]
    public void Entries_keep_their_order_and_values_across_launches()
    {
        using var s = new Save();
        var inv = s.Controller.SavedData.inventory;
        inv.AddReward(new SavedDataTUType(SavedDataTUCategory.UPGRADE, "power"), 2);
        inv.AddReward(SavedDataTUType.CURRENCY, 40);
        inv.SetCount(new SavedDataTUType(SavedDataTUCategory.PLAYER_LEVEL, ""), 7);
        s.Controller.SavedData.lastIdleGetTime = 638_000_000_000_000_000;
        s.Controller.SaveData();
        string first = s.Text;
        Assert.Equal("""{"inventory":{"keys":[{"type":20,"id":"power"},{"type":0,"id":""},{"type":11,"id":""}],"values":[2,40,7]},"vibrationEnabled":true,"audioEnabled":false,"joystickEnabled":true,"lastIdleGetTime":638000000000000000}""", first);
        for (int i = 0; i < 3; i++)
        {
            s.Open();
            Assert.Equal(7, s.Controller.SavedData.inventory.GetCount(SavedDataTUType.LEVEL_IDX));
            s.Controller.SaveData();
            Assert.Equal(first, s.Text);
        }
    }

    [Fact]
    public void Missing_members_keep_fresh_values_and_unknown_members_are_ignored()
    {
        using var s = new Save();
        s.Write("""{"inventory":{"keys":[{"type":0,"id":""}],"values":[12]},"audioEnabled":true,"extra":{"a":[1,2]},"vibrationEnabled":false}""");
        var data = s.Controller.SavedData;
        Assert.True(data.joystickEnabled);
        Assert.True(data.audioEnabled);
        Assert.False(data.vibrationEnabled);
        Assert.Equal(12, data.inventory.GetCount(SavedDataTUType.CURRENCY));
        Assert.DoesNotContain(s.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData("""{"inventory":{"keys":[{"type":0,"id":""},{"type":10,"id":""},{"type":11,"id":""}],"values":[1,2]}}""", "there are 3 keys and 2 values after deserialization. Make sure that both key and value types are serializable.")]
    [InlineData("""{"inventory":{"keys":[{"type":0,"id":""},{"type":0,"id":""}],"values":[1,2]}}""", null)]
    [InlineData("""{"inventory":""", null)]
    [InlineData("", null)]
    [InlineData("null", null)]
    [InlineData("""{"inventory":{"keys":[],"values":[]},"lastIdleGetTime":1.5}""", null)]
    public void A_document_that_is_not_a_record_is_kept_aside_logged_and_replaced_by_a_fresh_one(string bad, string message)
    {
        using var s = new Save();
        s.Write(bad);
        var data = s.Controller.SavedData;
        Assert.Equal(0, data.inventory.Count);
        Assert.Equal(Fresh, s.Text);
        var exception = Assert.Single(s.Log.Of(LogLevel.Exception));
        if (message != null) Assert.Equal(message, exception.Message);
        Assert.Contains(s.Log.Of(LogLevel.Error), e => e.Message.Contains("kept as"));
        Assert.Equal(bad, File.ReadAllText(s.Controller.KeptAsidePath));

        // a second bad document keeps its own copy
        s.Write(bad + " ");
        s.Open();
        _ = s.Controller.SavedData;
        Assert.Equal(2, Directory.GetFiles(s.Folder, "save.json.corrupt-*").Length);
    }

    [Fact]
    public void A_failing_listener_or_write_is_logged_and_the_record_in_memory_stays()
    {
        using var s = new Save();
        var inv = s.Controller.SavedData.inventory;
        s.Controller.onStoredPlayerDataUpdated.AddListener(() => throw new InvalidOperationException("listener broke"));
        inv.AddReward(SavedDataTUType.CURRENCY, 5);
        s.Controller.SaveData();
        Assert.Contains("\"values\":[5]", s.Text);
        Assert.Contains(s.Log.Of(LogLevel.Exception), e => e.Message == "listener broke");

        // the file's place is taken by a folder: the write fails, the next good save writes again
        File.Delete(s.FilePath);
        Directory.CreateDirectory(s.FilePath);
        inv.AddReward(SavedDataTUType.CURRENCY, 5);
        s.Controller.SaveData();
        Assert.Equal(10, inv.GetCount(SavedDataTUType.CURRENCY));
        Assert.Equal(3, s.Log.Of(LogLevel.Exception).Count());
        Directory.Delete(s.FilePath);
        s.Controller.SaveData();
        Assert.Contains("\"values\":[10]", s.Text);
        Assert.False(File.Exists(s.FilePath + ".tmp"));
    }

    [Fact]
    public void A_save_that_can_be_neither_read_nor_copied_is_never_written_over()
    {
        using var s = new Save();
        const string precious = "{\"inventory\":{\"keys\":[{\"type\":11,\"id\":\"\"}],\"values\":[40]}}";
        s.Write(precious);
        using (new FileStream(s.FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var data = s.Controller.SavedData;
            Assert.Equal(0, data.inventory.GetCount(SavedDataTUType.LEVEL_IDX));
            Assert.Contains(s.Log.Of(LogLevel.Error), e => e.Message.Contains("will not be saved"));
        }
        s.Controller.SavedData.inventory.AddReward(SavedDataTUType.CURRENCY, 3);
        s.Controller.SaveData();
        Assert.Equal(precious, s.Text);
    }

    [Fact]
    public void Reset_writes_a_fresh_record_and_drops_the_old_inventory()
    {
        using var s = new Save();
        var old = s.Controller.SavedData;
        old.inventory.AddReward(SavedDataTUType.CURRENCY, 99);
        old.audioEnabled = true;
        s.Controller.SaveData();
        s.Controller.ResetData();
        Assert.NotSame(old, s.Controller.SavedData);
        Assert.Equal(Fresh, s.Text);
    }

    [Fact]
    public void Inventory_costs_and_rewards()
    {
        var inv = new SavedDataInventory();
        var price = new SavedDataTU(SavedDataTUType.CURRENCY, 50);
        Assert.True(inv.HasCost(new SavedDataTU(SavedDataTUCategory.UPGRADE, "never", 0)));
        Assert.True(inv.PayCost(new SavedDataTU(SavedDataTUCategory.UPGRADE, "never", 0)));
        Assert.Equal(0, inv.Count);
        Assert.False(inv.HasCost(price));
        inv.AddReward(SavedDataTUType.CURRENCY, 49);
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
        Assert.Equal(3, inv.GetCount(new SavedDataTUType(SavedDataTUCategory.UPGRADE, "life")));
    }

    [Fact]
    public void Keys_compare_by_value()
    {
        var built = new SavedDataTUType(SavedDataTUCategory.PLAYER_LEVEL, "");
        Assert.True(built == SavedDataTUType.LEVEL_IDX);
        Assert.Equal(built.GetHashCode(), SavedDataTUType.LEVEL_IDX.GetHashCode());
        Assert.False(built == null);
        Assert.False(null == built);
        Assert.True((SavedDataTUType)null == null);
        Assert.False(new SavedDataTUType(SavedDataTUCategory.UPGRADE, "a") == new SavedDataTUType(SavedDataTUCategory.UPGRADE, "A"));
        Assert.False(new SavedDataTUType(SavedDataTUCategory.UPGRADE, "") == new SavedDataTUType(SavedDataTUCategory.SKIN, ""));
        var inv = new SavedDataInventory();
        inv.AddReward(built, 3);
        Assert.Equal(3, inv.GetCount(SavedDataTUType.LEVEL_IDX));
    }
}
