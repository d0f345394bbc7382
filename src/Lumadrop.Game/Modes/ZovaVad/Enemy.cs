using System.Globalization;
using Lumadrop.Game.Core;

namespace Lumadrop.Game.Modes.ZovaVad;

/// <summary>
/// A walker: the slower the world, the faster it walks right, against the scroll; above a world speed of 10/3 it
/// walks left with it. Paused or not, it keeps walking.
/// </summary>
public sealed class Enemy : Component
{
    /// <summary>The walking factor; the content's value drives the first frame, then it follows the world speed.</summary>
    public float speed;

    private float xPos;

    private float _loggedSpeed = float.NaN;
    private string _loggedText = "";

    protected override void OnUpdate()
    {
        if (Log.Verbose) LogSpeed();
        var t = Transform;
        var p = t.Position;
        xPos = p.X + Time.DeltaTime * speed * 4f;
        // A world at a standstill (or running backwards) would make the pace infinite: keep the last one.
        if (GameManager.HasInstance && GameManager.Instance.speed > 0f) speed = 1f / GameManager.Instance.speed - 0.3f;
        t.Position = new Vector3(xPos, p.Y, p.Z);
    }

    // The text is made again only when the value changes, so a steady world logs without allocating.
    private void LogSpeed()
    {
        if (!speed.Equals(_loggedSpeed))
        {
            _loggedSpeed = speed;
            _loggedText = "walker pace " + speed.ToString(CultureInfo.InvariantCulture);
        }
        Log.Info(_loggedText);
    }
}
