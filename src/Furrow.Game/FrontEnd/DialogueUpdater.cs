using Furrow.Engine.UI;

namespace Furrow.Game.FrontEnd;

/// <summary>
/// Steps a mission's texts on the label of its own object: the introduction first (<see cref="finaltext"/> texts,
/// read while time stands still), then, once it has ended, the closing texts one by one. When none is left the
/// <see cref="text"/> object is hidden.
/// </summary>
public sealed class DialogueUpdater : Component
{
    /// <summary>Seconds of game time between the end of the introduction and the first closing text.</summary>
    public const float ClosingTextDelay = 1f;

    /// <summary>How many introduction texts there are; the closing texts start at this index.</summary>
    public int finaltext;
    /// <summary>Hidden when the texts run out.</summary>
    public GameObject? text;
    /// <summary>The introduction texts, then the closing texts; there must be more than <see cref="finaltext"/>.</summary>
    public Dialogue[] dialogues = [];
    public int currentText;
    public int currentFinalText;
    public TextLabel? m_TextLabel;

    public int CurrentText
    {
        get => currentText;
        set => currentText = value;
    }

    public int CurrentFinalText
    {
        get => currentFinalText;
        set => currentFinalText = value;
    }

    /// <summary>The introduction is still being read.</summary>
    public bool InIntroduction => currentFinalText < finaltext;

    protected override void Start()
    {
        m_TextLabel = GetComponent<TextLabel>();
        foreach (var d in dialogues) d.dialogueText = LocalizeText.GetValueFromKey(d.dialogueKey);
        Show(0);
    }

    /// <summary>Steps to the next text; true exactly when this step ended the introduction.</summary>
    public bool NextText()
    {
        if (currentFinalText < finaltext)
        {
            currentText++;
            if (currentText >= finaltext)
            {
                currentFinalText = currentText;
                // A delayed call, not a frame task: the panel and this label are hidden right after this step.
                Invoke(UpdateText, ClosingTextDelay);
                return true;
            }
            Show(currentText);
            return false;
        }
        currentFinalText++;
        if (currentFinalText >= dialogues.Length) text?.SetActive(false);
        else Show(currentFinalText);
        return false;
    }

    /// <summary>The first closing text; with only one there is nothing to step to, so the text goes with it.</summary>
    void UpdateText()
    {
        Show(currentFinalText);
        if (dialogues.Length - finaltext < 2) text?.SetActive(false);
    }

    void Show(int index)
    {
        if (m_TextLabel == null) return;
        if (index < 0 || index >= dialogues.Length)
        {
            Log.Warn($"The dialogue on {GameObject.Name} has no text {index} (it holds {dialogues.Length})");
            return;
        }
        m_TextLabel.Text = dialogues[index].dialogueText;
    }
}
