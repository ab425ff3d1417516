using System.Numerics;
using Engine.Cameras;
using Engine.Core;

namespace Game.Frontend;

/// <summary>
/// Keeps the menu's robot and showcase cube in the free corners below the side buttons whatever
/// the window's shape: each stands at a fixed point of the camera's view, at a fixed distance.
/// </summary>
public class MenuShowcaseLayout : Behaviour
{
    public Camera? View;
    public Transform? Robot, Cube;

    /// <summary>Viewport points (0 … 1 from the bottom left) of the robot's feet and of the cube's centre, and their distance from the camera.</summary>
    public Vector2 RobotAt = new(0.83f, 0.04f), CubeAt = new(0.14f, 0.1f);
    public float Distance = 24f;

    protected override void LateUpdate() => Place();

    public void Place()
    {
        if (View == null) return;
        if (Robot != null) Robot.position = View.ViewportToWorldPoint(new Vector3(RobotAt, Distance));
        if (Cube != null) Cube.position = View.ViewportToWorldPoint(new Vector3(CubeAt, Distance));
    }
}
