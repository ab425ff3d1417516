using Engine.Core;

namespace Game.Platform;

/// <summary>Keeps the object it sits on (the host's advert objects) alive across scene loads.</summary>
public class AdManager : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);
}
