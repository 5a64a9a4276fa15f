using System.Globalization;
using DollRunner.Engine.Diagnostics;
using DollRunner.Engine.Storage;

namespace DollRunner.Game.Flow;

/// <summary>
/// The stored form of one record kind: each field once, with its key, how it is read from and written to the
/// record, the value a missing key reads as, when it is written and the range a read value must keep to. The
/// same table loads and saves, and saves write the keys in the table's order.
/// </summary>
public sealed class RecordTable<TRecord> where TRecord : class, new()
{
    interface IField
    {
        string Key { get; }
        void Load(TRecord record, string file);
        void Save(TRecord record, string file);
    }

    sealed class Field<T> : IField
    {
        public required string Key { get; init; }
        public required Func<TRecord, T> Get { get; init; }
        public required Action<TRecord, T> Set { get; init; }
        public required Func<T> Default { get; init; }
        public Func<TRecord, bool>? WriteWhen { get; init; }
        public Func<T, T>? KeepInRange { get; init; }

        public void Load(TRecord record, string file)
        {
            T value = SaveFiles.Load(Key, file, Default());
            if (value is null) value = Default(); // a list stored as nothing
            if (KeepInRange != null)
            {
                T kept = KeepInRange(value);
                if (!EqualityComparer<T>.Default.Equals(kept, value))
                {
                    string why = $"'{Key}' held {Show(value)}, outside what it can be";
                    Log.Warning($"save file {file}: {why}; read as {Show(kept)}");
                    // The next save writes the mended value: keep the file as it was first.
                    SaveFiles.KeepCopyBeforeNextWrite(file, why);
                    value = kept;
                }
            }
            Set(record, value);
        }

        public void Save(TRecord record, string file)
        {
            if (WriteWhen != null && !WriteWhen(record)) return;
            SaveFiles.Save(Key, Get(record), file);
        }

        static string Show(T value) => value is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : value?.ToString() ?? "nothing";
    }

    readonly List<IField> m_Fields = new();

    /// <summary>The keys in write order.</summary>
    public IEnumerable<string> Keys => m_Fields.Select(f => f.Key);

    /// <summary>Add a field. <paramref name="loadDefault"/> gives the value of a missing key (a new list each time);
    /// <paramref name="writeWhen"/> skips the key on save when it says no; <paramref name="keepInRange"/> mends a value
    /// read out of its range (the file is then copied aside before it is next written).</summary>
    public RecordTable<TRecord> Add<T>(string key, Func<TRecord, T> get, Action<TRecord, T> set, Func<T> loadDefault,
        Func<TRecord, bool>? writeWhen = null, Func<T, T>? keepInRange = null)
    {
        if (m_Fields.Any(f => f.Key == key)) throw new ArgumentException($"the key '{key}' is in the table twice", nameof(key));
        m_Fields.Add(new Field<T> { Key = key, Get = get, Set = set, Default = loadDefault, WriteWhen = writeWhen, KeepInRange = keepInRange });
        return this;
    }

    /// <summary>A new record with every field read from <paramref name="file"/> (missing keys take their defaults).</summary>
    public TRecord Load(string file)
    {
        var record = new TRecord();
        foreach (var field in m_Fields) field.Load(record, file);
        return record;
    }

    /// <summary>Write the record's fields to <paramref name="file"/> in table order, as one write of the file.</summary>
    public void Save(TRecord record, string file)
    {
        using var batch = SaveFiles.Batch();
        foreach (var field in m_Fields) field.Save(record, file);
    }

    // ---- ranges used by the records ----

    public static int NotNegative(int value) => Math.Max(0, value);

    /// <summary>A fraction from 0 to 1; what is not a number reads as <paramref name="fallback"/>.</summary>
    public static Func<float, float> Fraction(float fallback) => v => float.IsNaN(v) ? fallback : Math.Clamp(v, 0f, 1f);
}
