/*
 * Carries one level's settings as plain mutable fields, whose initial values stand for whatever a
 * record leaves out.
 */
using System.Numerics;

namespace Game.Core;

/// <summary>One level of a level table.</summary>
public sealed class LevelData
{
    public int levelID;
    public int queueID;
    public string path = "";
    public int limitTime;
    public int limitStep;
    public int winReward;
    public int failReward;
    public int skinReward;
    public Vector3 lookAt;
    public bool isHide;
    public string ItemPath = "";
    public int Length = 8;
    public int Width = 8;
    public int Height = 16;
    public Vector3 cameraPos;
    public Vector3 cameraEur;
    public Vector3 rewardPos;
    /// <summary>
    /// Doubles as text-table key and fallback in LevelName.Shown; empty shows as empty.
    /// </summary>
    public string LevelName = "";
}
