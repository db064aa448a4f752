/*
 * Checks that settings written through one store are read back by another opened later on the same
 * path, and pins down the file's format, its backup and the refusal of bad text. xUnit builds a
 * new class instance for each test case, so each case gets its own scratch folder, disposed of
 * with the instance. A second call to Open stands for a restart. No test here calls Save, so a
 * value reaches the second store only if the setter itself has already written the file.
 */
using System.Text;
using System.Text.Json;
using ElementalRails.Engine.Logging;
using ElementalRails.Engine.Storage;

namespace ElementalRails.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly ScratchFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private SettingsStore Open(Log? log = null) => SettingsStore.Open(_folder.SettingsFile, log ?? new Log());

    /// <summary>
    /// The two ends of the int range would expose a number kept in a narrower or rounded form, and
    /// the Cyrillic key checks names as well as values.
    /// </summary>
    public static TheoryData<string, int> IntValues => new()
    {
        { "level", 0 },
        { "money", int.MaxValue },
        { "debt", int.MinValue },
        { "уровень", -42 },
    };

    public static TheoryData<string, string> TextValues => new()
    {
        { "name", "" },
        { "greeting", "Привет, машинист! Ёлка, щётка, ъ" },
        { "ключ", "значение" },
        { "quoted", "say \"hi\"\\ then\nnew line\ttab" },
        { "emoji", "🚂 поезд" },
        { "html", "<b>&amp;</b> 'x'" },
    };

    [Theory]
    [MemberData(nameof(IntValues))]
    public void An_int_survives_a_restart(string key, int value)
    {
        Open().SetInt(key, value);

        var reopened = Open();
        Assert.True(reopened.HasKey(key));
        // The default 12345 is not among the tested values, so a lost value cannot pass by falling
        // back to it.
        Assert.Equal(value, reopened.GetInt(key, defaultValue: 12345));
    }

    [Theory]
    [MemberData(nameof(TextValues))]
    public void A_text_survives_a_restart(string key, string value)
    {
        Open().SetString(key, value);

        var reopened = Open();
        Assert.True(reopened.HasKey(key));
        // The "name" row stores an empty text, which must come back as "" and not as "default": a
        // stored empty value still counts as present.
        Assert.Equal(value, reopened.GetString(key, defaultValue: "default"));
    }

    [Fact]
    public void Many_keys_survive_a_restart_together()
    {
        var store = Open();
        store.SetInt("level", 5);
        store.SetInt("money", 1200);
        store.SetString("player", "Дмитрий");
        store.SetInt("tutorial_done", 1);

        var reopened = Open();
        Assert.Equal(5, reopened.GetInt("level"));
        Assert.Equal(1200, reopened.GetInt("money"));
        Assert.Equal("Дмитрий", reopened.GetString("player"));
        Assert.Equal(1, reopened.GetInt("tutorial_done"));
    }

    [Fact]
    public void Missing_keys_and_keys_of_the_other_kind_give_the_default()
    {
        var store = Open();
        store.SetInt("level", 3);
        store.SetString("player", "Аня");

        Assert.False(store.HasKey("money"));
        Assert.Equal(0, store.GetInt("money"));
        Assert.Equal(7, store.GetInt("money", 7));
        Assert.Equal("", store.GetString("money"));
        Assert.Equal("нет", store.GetString("money", "нет"));
        // "player" holds a text and "level" a number. Asking for the wrong kind gives the caller's
        // default, with no conversion and no exception.
        Assert.Equal(-1, store.GetInt("player", -1));
        Assert.Equal("none", store.GetString("level", "none"));
    }

    [Fact]
    public void Setting_the_other_kind_replaces_the_value_across_a_restart()
    {
        var store = Open();
        store.SetInt("mode", 2);
        // A key holds one kind at a time, so the text must push the number out of the file too;
        // otherwise GetInt below would still find 2 instead of giving -1.
        store.SetString("mode", "hard");

        var reopened = Open();
        Assert.Equal("hard", reopened.GetString("mode"));
        Assert.Equal(-1, reopened.GetInt("mode", -1));

        reopened.SetInt("mode", 4);
        Assert.Equal(4, Open().GetInt("mode"));
        Assert.Equal("x", Open().GetString("mode", "x"));
    }

    [Fact]
    public void A_deleted_key_stays_deleted_after_a_restart()
    {
        var store = Open();
        store.SetInt("level", 3);
        store.SetString("player", "Аня");
        store.DeleteKey("level");
        // Deleting a key that was never set must neither throw nor disturb the other entries.
        store.DeleteKey("never-set");

        var reopened = Open();
        Assert.False(reopened.HasKey("level"));
        Assert.Equal("Аня", reopened.GetString("player"));
    }

    [Fact]
    public void The_file_is_utf8_json_with_sorted_keys_and_readable_russian()
    {
        var store = Open();
        store.SetString("zeta", "Жёлтый вагон");
        store.SetInt("alpha", 1);
        store.SetInt("Mid", -3);
        store.SetString("beta", "b");

        var bytes = File.ReadAllBytes(_folder.SettingsFile);
        Assert.Equal((byte)'{', bytes[0]); // no byte order mark
        var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        Assert.Contains("Жёлтый вагон", text, StringComparison.Ordinal);

        using var doc = JsonDocument.Parse(bytes);
        var keys = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // EnumerateObject follows the order in the document, so this compares the written order.
        // It is ordinal: "Mid" comes first because 'M' (0x4D) sorts before 'a' (0x61).
        Assert.Equal(new[] { "Mid", "alpha", "beta", "zeta" }, keys);
        Assert.Equal(-3, doc.RootElement.GetProperty("Mid").GetInt32());
    }

    [Fact]
    public void A_normal_save_keeps_the_previous_file_as_the_backup_and_leaves_no_temp_files()
    {
        var store = Open();
        store.SetInt("level", 1);
        // The second save turns the first one's file into the backup, so the backup holds level 1
        // while the main file holds 2.
        store.SetInt("level", 2);

        Assert.Equal(new[] { "settings.json", "settings.json.bak" }, _folder.FileNames());
        Assert.Equal(1, SettingsStore.Open(_folder.BackupFile, new Log()).GetInt("level"));
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void Text_that_cannot_be_written_as_utf8_is_refused_without_breaking_later_saves()
    {
        var store = Open();
        // Half a surrogate pair has no UTF-8 form. It must be refused before it enters the store's
        // values, as a later save would meet it there again and fail too.
        Assert.Throws<ArgumentException>(() => store.SetString("bad", "\uD800"));
        Assert.Throws<ArgumentException>(() => store.SetInt("\uDC00", 1));
        Assert.False(store.HasKey("bad"));

        store.SetInt("level", 9);
        Assert.Equal(9, Open().GetInt("level"));
        Assert.False(Open().HasKey("bad"));
    }

    [Fact]
    public void A_file_edited_by_hand_with_a_byte_order_mark_still_loads()
    {
        File.WriteAllText(_folder.SettingsFile, "{ \"level\": 4, \"player\": \"Оля\" }", new UTF8Encoding(true));
        var log = new Log();

        var store = Open(log);

        Assert.Equal(4, store.GetInt("level"));
        Assert.Equal("Оля", store.GetString("player"));
        Assert.Empty(log.Lines);
    }
}
