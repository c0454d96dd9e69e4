using System.Security.Cryptography;

namespace Zirova.Core.Scoring;

/// <summary>
/// A 32-bit integer kept in memory XOR-ed with a random key of its own, so that a memory scanner
/// looking for the shown score does not find it.
/// </summary>
public struct ObscuredInt : IEquatable<ObscuredInt>
{
    private int _key;
    private int _hidden;

    public ObscuredInt(int value)
    {
        _key = RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue);
        _hidden = value ^ _key;
    }

    public int Value
    {
        readonly get => _hidden ^ _key;
        set
        {
            if (_key == 0)
                _key = RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue);
            _hidden = value ^ _key;
        }
    }

    public static implicit operator int(ObscuredInt value) => value.Value;

    public static implicit operator ObscuredInt(int value) => new(value);

    public readonly int ToInt32() => Value;

    public static ObscuredInt FromInt32(int value) => new(value);

    public readonly bool Equals(ObscuredInt other) => Value == other.Value;

    public override readonly bool Equals(object? obj) => obj is ObscuredInt other && Equals(other);

    public override readonly int GetHashCode() => Value.GetHashCode();

    public override readonly string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static bool operator ==(ObscuredInt left, ObscuredInt right) => left.Equals(right);

    public static bool operator !=(ObscuredInt left, ObscuredInt right) => !left.Equals(right);
}
