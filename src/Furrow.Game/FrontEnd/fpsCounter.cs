using System.Globalization;
using Furrow.Engine.Input;
using Furrow.Engine.Platform;
using Furrow.Engine.UI;

namespace Furrow.Game.FrontEnd;

/// <summary>
/// A small frames-per-second read-out in a corner of any screen: shown when the settings ask for it, and F3 shows
/// or hides it for the rest of the run.
/// </summary>
public sealed class fpsCounter : Component
{
    /// <summary>The settings key: 1 shows the read-out from the start.</summary>
    public const string SettingKey = "fpsCounter";

    public float _expSmoothingFactor = 0.9f;
    public float _refreshFrequency = 0.4f;
    public float _timeSinceUpdate;
    public float _averageFps = 1f;
    public TextLabel? tmp;

    sealed class Toggle
    {
        public bool? shown;
    }

    /// <summary>Whether the read-out shows: F3's choice in this run, else the stored setting.</summary>
    public static bool Shown
    {
        get => AppStatics.Get<Toggle>().shown ?? Settings.GetInt(SettingKey, 0) == 1;
        set => AppStatics.Get<Toggle>().shown = value;
    }

    protected override void Update()
    {
        if (InputState.Of(GameObject.Runtime).GetKeyDown(Key.F3)) Shown = !Shown;
        tmp?.GameObject.SetActive(Shown);
        var dt = GameTime.UnscaledDeltaTime;
        if (dt <= 0f) return;
        _averageFps = _expSmoothingFactor * _averageFps + (1f - _expSmoothingFactor) / dt;
        if (_timeSinceUpdate < _refreshFrequency)
        {
            _timeSinceUpdate += dt;
            return;
        }
        if (tmp != null) tmp.Text = ((int)MathF.Round(_averageFps, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
        _timeSinceUpdate = 0f;
    }
}
