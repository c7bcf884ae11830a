using Furrow.Engine.UI;

namespace Furrow.Game.FrontEnd;

/// <summary>The "done" mark beside a mission's button: shown whenever the panel opens, once the mission has been completed.</summary>
public sealed class MissionDoneMark : Component
{
    public const string DoneKey = "text_missionDone";

    public string missionName = "";

    public bool IsShown { get; private set; }

    int shownVersion = -1;

    protected override void OnEnable() => Refresh();

    protected override void Start() => Refresh();

    // A language chosen while the panel is open turns the mark too.
    protected override void Update()
    {
        if (shownVersion != LocalizeText.Version) Refresh();
    }

    public void Refresh()
    {
        var label = GetComponent<TextLabel>();
        if (label == null) return;
        IsShown = MissionRecord.IsDone(missionName);
        label.Text = IsShown ? LocalizeText.GetValueFromKey(DoneKey) : "";
        shownVersion = LocalizeText.Version;
    }
}
