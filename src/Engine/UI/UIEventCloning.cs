using Engine.Core;

namespace Engine.UI;

static class UIEventCloning
{
    /// <summary>A listener bound to an object of the cloned tree is bound again to that object's copy.</summary>
    public static TDelegate Remap<TDelegate>(TDelegate listener, Func<object?, object?> remap) where TDelegate : Delegate
    {
        if (listener.Target is not EngineObject target) return listener;
        var mapped = remap(target);
        if (mapped is null || ReferenceEquals(mapped, target) || listener.Method.IsStatic) return listener;
        return (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), mapped, listener.Method);
    }
}
