using System.Collections;
using Engine.Audio;
using Game.Framework;

namespace Game.Tests.framework;

/// <summary>
/// The sound effects the engine's audio started since the last <see cref="Clear"/>, by clip name,
/// oldest first (the music track left out): what a player hears, read from the audio mixer.
/// </summary>
public sealed class HeardSounds : IEnumerable<string>
{
    int _mark = AudioMixer.Played.Count;

    /// <summary>Forgets what was heard so far.</summary>
    public void Clear() => _mark = AudioMixer.Played.Count;

    public IEnumerator<string> GetEnumerator()
        => AudioMixer.Played.Skip(Math.Min(_mark, AudioMixer.Played.Count)).Select(p => p.clip).Where(c => c != "bgm").GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => string.Join(", ", this);
}
