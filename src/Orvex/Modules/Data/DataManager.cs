/*
 * Gives concrete managers typed access to the preference store of their Runtime. Getters return
 * the caller's fallback for an absent key, and for JSON or date-time text that can't be read they
 * also log an error. Setters write to the store, while SaveData flushes it. The Bind methods
 * combine a getter and a setter: they load an observable value, then write what it emits until the
 * manager is disabled.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine.Reactive;
using Engine.Storage;
using Orvex.Core.ManagersCore;
using R3;

namespace Orvex.Modules.Data;

/// <summary>
/// Base of managers that keep values in the preference store: typed reads and writes, records as JSON, date-times as
/// their 64-bit binary value, and bindings that load an observable value once and write every change back.
/// </summary>
public abstract class DataManager<T> : Manager<T> where T : DataManager<T>
{
    private PreferenceStore Store => PreferenceStore.Of(Runtime);

    /// <summary>
    /// Clears the whole store of this Runtime, not just the keys this manager wrote.
    /// </summary>
    public void ResetData() => Store.DeleteAll();

    public void SaveData() => Store.Flush();

    public int GetIntFromPrefs(string prefKey, int noKeyValue) => Store.HasKey(prefKey) ? Store.GetInt(prefKey, noKeyValue) : noKeyValue;

    public float GetFloatFromPrefs(string prefKey, float noKeyValue) =>
        Store.HasKey(prefKey) ? Store.GetFloat(prefKey, noKeyValue) : noKeyValue;

    /// <summary>
    /// Booleans are stored as integers: SetBoolToPrefs writes 1 or 0, and any value other than 0
    /// reads as true.
    /// </summary>
    public bool GetBoolFromPrefs(string prefKey, bool noKeyValue) =>
        Store.HasKey(prefKey) ? Store.GetInt(prefKey, noKeyValue ? 1 : 0) != 0 : noKeyValue;

    public string GetStringFromPrefs(string prefKey, string noKeyResult) =>
        Store.HasKey(prefKey) ? Store.GetString(prefKey, noKeyResult) : noKeyResult;

    /// <summary>
    /// An absent key returns the fallback silently; a present key with empty, malformed or null
    /// content returns it with an error in the log.
    /// </summary>
    public S GetSerializedFromPrefs<S>(string prefKey, S noKeyResult)
    {
        if (!Store.HasKey(prefKey)) return noKeyResult;
        if (TryParse(Store.GetString(prefKey, ""), out S? parsed)) return parsed;
        Runtime.Log.Error("[DataManager]: couldn't get correct data for serializable from key \"" + prefKey + "\"");
        return noKeyResult;
    }

    public DateTime GetDateTimeFromPrefs(string prefKey, DateTime noKeyValue)
    {
        // The text "-1" stands for no value, so it gives the fallback without an error, whereas
        // "abc" is logged.
        var text = Store.HasKey(prefKey) ? Store.GetString(prefKey, "-1") : "-1";
        if (text == "-1") return noKeyValue;
        // the preference file can be edited by hand: a text this manager did not write falls back like an absent key
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var binary)
            && TryFromBinary(binary, out var value))
            return value;
        Runtime.Log.Error("[DataManager]: couldn't get correct date-time from key \"" + prefKey + "\"");
        return noKeyValue;
    }

    public void SetIntToPrefs(string prefKey, int setValue) => Store.SetInt(prefKey, setValue);

    public void SetFloatToPrefs(string prefKey, float setValue) => Store.SetFloat(prefKey, setValue);

    public void SetBoolToPrefs(string prefKey, bool setValue) => Store.SetInt(prefKey, setValue ? 1 : 0);

    public void SetStringToPrefs(string prefKey, string setValue) => Store.SetString(prefKey, setValue);

    public void SetSerializableToPrefs(string prefKey, object setValue) => Store.SetString(prefKey, JsonRecords.ToJson(setValue));

    /// <summary>
    /// ToBinary keeps the DateTime's kind along with its ticks, and the invariant culture matches
    /// the parse in GetDateTimeFromPrefs, so the text reads back under any system language.
    /// </summary>
    public void SetDateTimeToPrefs(string prefKey, DateTime setValue) =>
        Store.SetString(prefKey, setValue.ToBinary().ToString(CultureInfo.InvariantCulture));

    public void BindIntRP(ObservableValue<int> value, string prefKey, int noKeyValue, bool saveOnChange) =>
        Bind(value, GetIntFromPrefs(prefKey, noKeyValue), v => SetIntToPrefs(prefKey, v), saveOnChange);

    public void BindFloatRP(ObservableValue<float> value, string prefKey, float noKeyValue, bool saveOnChange) =>
        Bind(value, GetFloatFromPrefs(prefKey, noKeyValue), v => SetFloatToPrefs(prefKey, v), saveOnChange);

    public void BindBoolRP(ObservableValue<bool> value, string prefKey, bool noKeyValue, bool saveOnChange) =>
        Bind(value, GetBoolFromPrefs(prefKey, noKeyValue), v => SetBoolToPrefs(prefKey, v), saveOnChange);

    public void BindStringRP(ObservableValue<string> value, string prefKey, string noKeyValue, bool saveOnChange) =>
        Bind(value, GetStringFromPrefs(prefKey, noKeyValue), v => SetStringToPrefs(prefKey, v), saveOnChange);

    public void BindDateTimeRP(ObservableValue<DateTime> value, string prefKey, DateTime noKeyValue, bool saveOnChange) =>
        Bind(value, GetDateTimeFromPrefs(prefKey, noKeyValue), v => SetDateTimeToPrefs(prefKey, v), saveOnChange);

    /// <summary>
    /// FromBinary throws when the number lies outside the range of DateTime; turning that into
    /// false lets the caller fall back.
    /// </summary>
    private static bool TryFromBinary(long binary, out DateTime value)
    {
        try
        {
            value = DateTime.FromBinary(binary);
            return true;
        }
        catch (ArgumentException)
        {
            value = default;
            return false;
        }
    }

    /// <summary>
    /// Reports empty text and JsonRecordException as false; other exceptions pass through to the
    /// caller.
    /// </summary>
    private static bool TryParse<S>(string text, [NotNullWhen(true)] out S? parsed)
    {
        parsed = default;
        if (string.IsNullOrEmpty(text)) return false;
        try
        {
            parsed = JsonRecords.FromJson<S>(text);
        }
        catch (JsonRecordException)
        {
            return false;
        }
        // Text can parse without error and still yield null; counting that as failure keeps the
        // promise of a non-null result on true.
        return parsed is not null;
    }

    /// <summary>
    /// Shared by the typed bindings. The subscription ends when LifetimeDisposables is cleared on
    /// disable, so a binding has to be made again on the next enable, for instance in
    /// ManagerInitialization.
    /// </summary>
    private void Bind<TValue>(ObservableValue<TValue> value, TValue stored, Action<TValue> write, bool saveOnChange)
    {
        // Assigned before subscribing, so the value held before the binding can't overwrite the
        // stored one.
        value.Value = stored;
        value.Subscribe(received =>
        {
            write(received);
            // Without saveOnChange the new value is in the store but not flushed until SaveData is
            // called.
            if (saveOnChange) SaveData();
        }).AddTo(LifetimeDisposables);
    }
}
