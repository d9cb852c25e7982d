using System.Numerics;
using MonsterParty.Engine;

/// <summary>
/// World points of stage markers. A marker may be a scene object in the world or a UI element (a
/// frame image of the couple game); a UI element stands for the world point the main camera shows
/// under its centre.
/// </summary>
public static class Stage
{
    public static Vector3 WorldOf(Transform t)
    {
        if (t is not RectTransform rt) return t.Position;
        var camera = Camera.Main;
        var centre = rt.GetWorldBounds().center;
        return camera is null ? new Vector3(centre, 0) : camera.CanvasToWorld(centre);
    }
}
