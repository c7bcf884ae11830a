namespace Furrow.Game.FrontEnd;

/// <summary>The menu's live backdrop: the camera drifts slowly round the machine on show, always looking at it.</summary>
public sealed class MenuBackdrop : Component
{
    public Vector3 focus;
    public float radius = 11f, height = 2.4f, degreesPerSecond = 4f;
    public float angle = 200f;

    protected override void Update()
    {
        angle = (angle + degreesPerSecond * GameTime.UnscaledDeltaTime) % 360f;
        Place();
    }

    /// <summary>Puts the camera at its point of the circle for <see cref="angle"/>.</summary>
    public void Place()
    {
        var a = angle * MathF.PI / 180f;
        Transform.Position = focus + new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
        Transform.LookAt(focus + new Vector3(0f, 0.9f, 0f));
    }
}
