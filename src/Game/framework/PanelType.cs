namespace Game.Framework;

/// <summary>The kinds of full-screen panels on the UI root's stack.</summary>
public enum PanelType
{
    Main = 0,
    Gaming = 1,
    GameOver = 2,
}
