using Furrow.Engine.Core;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game.FrontEnd;
using Furrow.Game.Shared;

namespace Furrow.Game.Tests.FrontEnd;

public class PressFeedbackTests
{
    static readonly Color Grey = new(0.6f, 0.6f, 0.6f, 1f);

    /// <summary>A button with an icon (child 0) and a caption below it, both with feedback, after their first frame.</summary>
    static (EventTrigger trigger, Image icon, TextLabel caption, Texture picture) IconButton(FrontEndWorld world, bool interactable = true)
    {
        var go = new GameObject("button");
        go.AddComponent<RectTransform>();
        var button = go.AddComponent<Button>();
        button.Interactable = interactable;
        var icon = new GameObject("icon", go.Transform).AddComponent<Image>();
        var picture = new Texture(2, 2);
        icon.Sprite = picture;
        icon.Color = Grey;
        var caption = new GameObject("caption", go.Transform).AddComponent<TextLabel>();
        caption.Color = Grey;
        go.AddComponent<ButtonColorChange>();
        go.AddComponent<ButtonTextColorChanger>();
        world.Frames(1);
        return (go.GetComponent<EventTrigger>()!, icon, caption, picture);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the feedback hangs on the raw pointer events
    public void Held_the_icon_is_a_plain_turquoise_shape_and_the_caption_turquoise_and_release_restores_both(bool interactable)
    {
        using var world = new FrontEndWorld();
        var (trigger, icon, caption, picture) = IconButton(world, interactable);
        // A colour given after the first frame is the one that comes back.
        icon.Color = Color.White;
        trigger.PointerDown.Invoke();
        Assert.Equal((CustomColors.turquise, null, CustomColors.turquise), (icon.Color, icon.Sprite, caption.Color));
        trigger.PointerUp.Invoke();
        Assert.Equal((Color.White, picture, Grey), (icon.Color, icon.Sprite, caption.Color));
        // A release with no press before it changes nothing.
        trigger.PointerUp.Invoke();
        Assert.Equal((Color.White, picture, Grey), (icon.Color, icon.Sprite, caption.Color));
    }

    [Fact]
    public void What_the_button_did_to_its_icon_while_held_stays_after_release()
    {
        using var world = new FrontEndWorld();
        var (trigger, icon, _, _) = IconButton(world);
        var seed = new Texture(2, 2);
        trigger.PointerDown.Invoke();
        // The work button's click turns its icon orange, the seed button's puts in the next seed's picture.
        icon.Color = CustomColors.orange;
        icon.Sprite = seed;
        trigger.PointerUp.Invoke();
        Assert.Equal((CustomColors.orange, seed), (icon.Color, icon.Sprite));
    }

    [Fact]
    public void A_button_without_an_icon_logs_once_and_stays_as_it_is_when_pressed()
    {
        using var world = new FrontEndWorld();
        var errors = new List<string>();
        world.Runtime.Log.Written += (level, message) => { if (level == LogLevel.Error) errors.Add(message); };
        var go = new GameObject("bare");
        go.AddComponent<RectTransform>();
        var plate = go.AddComponent<Image>();
        go.AddComponent<Button>();
        go.AddComponent<ButtonColorChange>();
        world.Frames(3);
        Assert.Single(errors);
        Assert.Contains("'bare'", errors[0]);
        Assert.Null(go.GetComponent<EventTrigger>());
        Assert.Equal(Color.White, plate.Color);
    }
}
