using System.Globalization;

namespace Game.Data;

/// <summary>
/// The stored keys of one stem followed by a number ("Skin1", "ChallengeLevel12" …), made once
/// per number and kept, so the per-frame reads of owned skins and records build no strings.
/// </summary>
sealed class NumberedKeys
{
    const int Cached = 2048;
    readonly string _stem;
    readonly string?[] _keys = new string?[Cached];

    public NumberedKeys(string stem) => _stem = stem;

    public string this[int number]
    {
        get
        {
            if ((uint)number >= Cached) return _stem + number.ToString(CultureInfo.InvariantCulture);
            return _keys[number] ??= _stem + number.ToString(CultureInfo.InvariantCulture);
        }
    }
}
