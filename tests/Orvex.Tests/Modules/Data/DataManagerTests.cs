/*
 * Covers storing typed values as preferences and binding observable values to their keys. The
 * constructor makes the manager, and tests compare what it returns with the raw entry seen through
 * Store. OnDisk adds a third view by opening the same folder with a second engine, which tells a
 * value held in memory from one saved to the file. Binding takes the stored value, or the default
 * if the key is absent, and writes it back; later changes go to the store until the manager is
 * disabled.
 */
using System.Globalization;
using Engine.Core;
using Engine.Reactive;
using Engine.Storage;
using Orvex.Modules.Data;

namespace Orvex.Tests.Modules.Data;

public class DataManagerTests : OrvexTest
{
    /// <summary>
    /// The text names the key, so tests that expect this error must store their data under
    /// "Loadout".
    /// </summary>
    private const string SerializableError = "[DataManager]: couldn't get correct data for serializable from key \"Loadout\"";

    private sealed class MSaves : DataManager<MSaves>;

    /// <summary>
    /// Uses public fields, because the JSON is checked to carry them by name. As a class it also
    /// lets a test tell the fallback object itself from one newly read.
    /// </summary>
    public sealed class Loadout
    {
        public string Weapon = "";
        public int Level;
        public List<int> Parts = new();
    }

    /// <summary>
    /// A value type as target: there is no null for it, so the stored text "null" has to lead to
    /// the default here too.
    /// </summary>
    public struct Point
    {
        public int X;
    }

    private readonly MSaves _data;

    public DataManagerTests() => _data = Make<MSaves>();

    /// <summary>
    /// Goes to the store past the manager, so a test can see or plant raw entries without the
    /// manager's conversions.
    /// </summary>
    private PreferenceStore Store => PreferenceStore.Of(Runtime);

    /// <summary>Reads the preference file as a later run would: through a second engine on the same data folder.</summary>
    private T OnDisk<T>(Func<PreferenceStore, T> read)
    {
        try
        {
            // Disposed as soon as the read returns, so the callback should hand back a plain value
            // and nothing that still needs this engine.
            using var later = new EngineRuntime(new EngineOptions { DataFolder = Runtime.DataFolder, ConsoleLog = false, FileLog = false });
            return read(PreferenceStore.Of(later));
        }
        finally
        {
            // The second engine takes over as the current one; the finally block gives the place
            // back to the test's engine even when the read throws.
            Runtime.MakeCurrent();
        }
    }

    [Fact]
    public void Values_are_kept_under_the_bare_key_in_their_encodings()
    {
        _data.SetIntToPrefs("Level", 12);
        _data.SetFloatToPrefs("Volume", 0.25f);
        _data.SetBoolToPrefs("SoundEnabled", true);
        _data.SetBoolToPrefs("VibrationEnabled", false);
        _data.SetStringToPrefs("Name", "Ana");

        Assert.Equal(12, Store.GetInt("Level", -1));
        Assert.Equal(0.25f, Store.GetFloat("Volume", -1f));
        // Booleans are stored as the integers 1 and 0. The default of -1 matters: with 0, a
        // missing entry would look like a stored false.
        Assert.Equal(1, Store.GetInt("SoundEnabled", -1));
        Assert.Equal(0, Store.GetInt("VibrationEnabled", -1));
        Assert.Equal("Ana", Store.GetString("Name", null));

        Assert.Equal(12, _data.GetIntFromPrefs("Level", -1));
        Assert.Equal(0.25f, _data.GetFloatFromPrefs("Volume", -1f));
        // Each default is the opposite of the stored value, so a read that wrongly fell back to it
        // would fail here.
        Assert.True(_data.GetBoolFromPrefs("SoundEnabled", false));
        Assert.False(_data.GetBoolFromPrefs("VibrationEnabled", true));
        Assert.Equal("Ana", _data.GetStringFromPrefs("Name", "none"));

        Assert.Equal(-1, _data.GetIntFromPrefs("Absent", -1));
        Assert.Equal(-1f, _data.GetFloatFromPrefs("Absent", -1f));
        Assert.True(_data.GetBoolFromPrefs("Absent", true));
        Assert.Equal("none", _data.GetStringFromPrefs("Absent", "none"));
        // An absent key is a normal case: the default comes back and nothing is logged.
        Assert.Empty(Errors);
    }

    [Fact]
    public void Binding_an_absent_key_sets_the_default_and_writes_it_at_once()
    {
        // Starts at 99 so that the 0 read afterwards can only have come from the default.
        var level = new ObservableValue<int>(99);
        _data.BindIntRP(level, "Level", 0, false);
        Assert.Equal(0, level.Value);
        Assert.True(Store.HasKey("Level"));
        Assert.Equal(0, Store.GetInt("Level", -1));
    }

    [Fact]
    public void Binding_a_bool_to_a_stored_5_reads_true_and_writes_1_back()
    {
        Store.SetInt("TutorialCompleted", 5);
        var completed = new ObservableValue<bool>(false);
        // The stored 5 reads as true, and the write that belongs to binding replaces it with 1,
        // although no caller changed the value.
        _data.BindBoolRP(completed, "TutorialCompleted", false, false);
        Assert.True(completed.Value);
        Assert.Equal(1, Store.GetInt("TutorialCompleted", -1));

        completed.Value = false;
        Assert.Equal(0, Store.GetInt("TutorialCompleted", -1));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_change_reaches_the_disk_at_once_only_with_save_on_change(bool saveOnChange)
    {
        var money = new ObservableValue<int>();
        _data.BindIntRP(money, "Money", 10, saveOnChange);
        money.Value = 250;

        Assert.Equal(250, Store.GetInt("Money", -1));
        // Without saving on change the file does not even hold the 10 written by the binding, so
        // the later engine falls back to -1. SaveData then brings 250 to the file in both cases.
        Assert.Equal(saveOnChange ? 250 : -1, OnDisk(later => later.GetInt("Money", -1)));

        _data.SaveData();
        Assert.Equal(250, OnDisk(later => later.GetInt("Money", -1)));
    }

    [Fact]
    public void After_a_reset_bound_values_stay_in_memory_and_are_written_again_only_when_they_change()
    {
        var money = new ObservableValue<int>();
        var name = new ObservableValue<string>("");
        _data.BindIntRP(money, "Money", 0, false);
        _data.BindStringRP(name, "Name", "Ana", false);
        money.Value = 5;

        _data.ResetData();
        Assert.False(Store.HasKey("Money"));
        Assert.False(Store.HasKey("Name"));
        Assert.Equal(5, money.Value);
        Assert.Equal("Ana", name.Value);

        // Assigning the 5 it already holds is no change, so the key stays absent; 6 differs and
        // creates it again. Name never changes after the reset and stays missing.
        money.Value = 5;
        Assert.False(Store.HasKey("Money"));
        money.Value = 6;
        Assert.Equal(6, Store.GetInt("Money", -1));
        Assert.False(Store.HasKey("Name"));
    }

    [Fact]
    public void A_disabled_manager_no_longer_writes_its_bound_values()
    {
        var volume = new ObservableValue<float>();
        _data.BindFloatRP(volume, "Volume", 1f, false);
        volume.Value = 0.5f;
        _data.Enabled = false;
        // The binding ends with the disable: the observable holds 0.1, while the store keeps the
        // earlier 0.5.
        volume.Value = 0.1f;
        Assert.Equal(0.5f, Store.GetFloat("Volume", -1f));
    }

    [Theory]
    [InlineData(DateTimeKind.Utc)]
    [InlineData(DateTimeKind.Local)]
    [InlineData(DateTimeKind.Unspecified)]
    public void A_date_time_keeps_its_instant_and_kind(DateTimeKind kind)
    {
        // The added ticks are 0.1234567 s, finer than a millisecond, so an encoding that rounds
        // would be noticed.
        var moment = new DateTime(2024, 3, 31, 1, 30, 15, kind).AddTicks(1234567);
        _data.SetDateTimeToPrefs("LastBonus", moment);

        // ToBinary packs ticks and kind into one 64-bit number. For a local time that number is
        // negative, so the invariant culture keeps the minus sign the same everywhere.
        Assert.Equal(moment.ToBinary().ToString(CultureInfo.InvariantCulture), Store.GetString("LastBonus", null));
        var read = _data.GetDateTimeFromPrefs("LastBonus", DateTime.MinValue);
        // Checked on its own because DateTime equality compares ticks and ignores the kind.
        Assert.Equal(kind, read.Kind);
        Assert.Equal(moment.ToUniversalTime(), read.ToUniversalTime());

        var bound = new ObservableValue<DateTime>();
        _data.BindDateTimeRP(bound, "LastBonus", DateTime.MinValue, false);
        Assert.Equal(kind, bound.Value.Kind);
        Assert.Equal(moment.ToUniversalTime(), bound.Value.ToUniversalTime());
    }

    [Fact]
    public void An_absent_date_time_reads_as_the_default_and_binding_writes_the_default()
    {
        var fallback = new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        Assert.Equal(fallback, _data.GetDateTimeFromPrefs("LastBonus", fallback));
        var bound = new ObservableValue<DateTime>();
        _data.BindDateTimeRP(bound, "LastBonus", fallback, false);
        Assert.Equal(fallback, bound.Value);
        Assert.Equal(fallback.ToBinary().ToString(CultureInfo.InvariantCulture), Store.GetString("LastBonus", null));
    }

    [Theory]
    [InlineData("yesterday")]
    [InlineData("")]
    [InlineData("9223372036854775807")]
    public void A_date_time_text_not_written_by_the_manager_logs_an_error_and_gives_the_default(string text)
    {
        // The cases fail at different points: "yesterday" is no number, while 9223372036854775807
        // parses as a long but carries more ticks than a DateTime can hold.
        Store.SetString("LastBonus", text);
        var fallback = new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        Assert.Equal(fallback, _data.GetDateTimeFromPrefs("LastBonus", fallback));
        Assert.Equal(["[DataManager]: couldn't get correct date-time from key \"LastBonus\""], Errors);
    }

    [Fact]
    public void A_serializable_record_round_trips_as_json_by_field_name()
    {
        var fallback = new Loadout();
        // With no entry the caller's own object comes back and not a copy, so changing the result
        // changes the fallback.
        Assert.Same(fallback, _data.GetSerializedFromPrefs("Loadout", fallback));

        _data.SetSerializableToPrefs("Loadout", new Loadout { Weapon = "Rifle", Level = 3, Parts = [1, 4] });
        // Field names are part of the stored form, so renaming a field changes what is written and
        // what older entries match.
        Assert.Contains("\"Weapon\":\"Rifle\"", Store.GetString("Loadout", null));
        var read = _data.GetSerializedFromPrefs("Loadout", fallback);
        Assert.NotSame(fallback, read);
        Assert.Equal(("Rifle", 3), (read.Weapon, read.Level));
        Assert.Equal([1, 4], read.Parts);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"Weapon\": ")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    public void Unusable_serializable_text_logs_the_error_and_gives_the_default(string text)
    {
        // Cut-off JSON can't be parsed, an array does not fit an object, and "null" parses but
        // yields no object; they all end in the same error.
        Store.SetString("Loadout", text);
        var fallback = new Loadout { Weapon = "fallback" };
        var fallbackPoint = new Point { X = 7 };

        Assert.Same(fallback, _data.GetSerializedFromPrefs("Loadout", fallback));
        Assert.Equal(7, _data.GetSerializedFromPrefs("Loadout", fallbackPoint).X);
        // Two reads, one per target type, give two errors; comparing the whole list also rules out
        // any further error.
        Assert.Equal([SerializableError, SerializableError], Errors);
    }
}
