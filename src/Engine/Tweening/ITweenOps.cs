namespace Engine.Tweening;

/// <summary>Arithmetic a value tween needs of its value type.</summary>
internal interface ITweenOps<T> where T : struct
{
    static abstract T Lerp(T a, T b, float t);
    static abstract T Add(T a, T b);
    static abstract T Subtract(T a, T b);
}
