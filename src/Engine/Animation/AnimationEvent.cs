namespace Engine.Animation;

/// <summary>A named moment of a clip: when the clip's time passes <see cref="time"/>, the player reports it.</summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public string stringParameter = "";

    public AnimationEvent() { }

    public AnimationEvent(float time, string functionName, string stringParameter = "")
    {
        this.time = time;
        this.functionName = functionName ?? "";
        this.stringParameter = stringParameter ?? "";
    }

    public override string ToString() => $"{functionName}({stringParameter}) at {time:0.###} s";
}
