using Microsoft.Xna.Framework;
using Zirova.Core.Storage;
using Zirova.Framework.Components;
using Zirova.Framework.Navigation;
using Zirova.Framework.UI;
using Zirova.Game.Art;
using Zirova.Game.Context;
using Zirova.Game.Language;

namespace Zirova.Game.Onboarding;

/// <summary>
/// The menu's first-visit guide: over a dimmed screen a character says its lines one speech
/// bubble at a time; a tap anywhere goes on, and after the last line it is gone for good on this
/// installation. The menu adds it above its pages and reads IsShowing (its carousel waits meanwhile).
/// The back key closes it, as the last line would.
/// </summary>
public sealed class Tutorial : Button
{
    private readonly GameContext _context;
    private NavigationEntry? _backEntry;

    public Tutorial(GameContext context) : base("tutorialPanel")
    {
        ArgumentNullException.ThrowIfNull(context);
        _context = context;
        Stretch();
        Color = new Color(0, 0, 0, 190);
        textBoxSprites = [.. OnboardingTexts.TutorialSteps];

        character = Add(new Image("tutorialCharacter", TutorialPictures.character) { RaycastTarget = false });
        character.Place(0.5f, 1, 250, -420, TutorialPictures.CharacterWidth, TutorialPictures.CharacterHeight);
        _ = new Jumper(character, context.Host.Tweens);

        textBox = Add(new Image("tutorialTextBox", TutorialPictures.speechBubble) { RaycastTarget = false });
        textBox.Place(0.5f, 1, -20, -880, TutorialPictures.BubbleWidth, TutorialPictures.BubbleHeight);
        _ = new GrowAnimation(textBox, context.Host.Tweens);
        text = textBox.Add(new TextFile("tutorialText", textBoxSprites[0], context.Language, 46) { TextColor = new Color(30, 26, 50), RaycastTarget = false });
        text.Place(0.5f, 0, 0, 170, 760, 280);

        Clicked += Next;
        IsActive = false;
    }

    public Image character { get; }
    public Image textBox { get; }
    public TextFile text { get; }

    /// <summary>The guide's lines, one per speech bubble, in order.</summary>
    public IReadOnlyList<Core.Language.LocalizedTexts> textBoxSprites { get; }

    /// <summary>The line showing, from 0.</summary>
    public int index { get; private set; }

    public bool IsShowing { get; private set; }


    /// <summary>Whether this installation has seen the guide to its end (or closed it).</summary>
    public bool TutorialShown => _context.Stores.Get(PreferenceKeys.TutorialShown);

    /// <summary>Shows the guide from its first line, unless this installation has seen it; true when it showed.</summary>
    public bool ShowTutorial()
    {
        if (IsShowing || TutorialShown) return false;
        IsShowing = true;
        index = 0;
        text.SetTexts(textBoxSprites[0]);
        IsActive = true;
        _backEntry = _context.Navigation.Push(Name, HideTutorial, this);
        return true;
    }

    /// <summary>The next line; after the last, the guide closes.</summary>
    public void Next()
    {
        if (!IsShowing) return;
        index++;
        if (index >= textBoxSprites.Count)
        {
            HideTutorial();
            return;
        }
        textBox.Hide();
        text.SetTexts(textBoxSprites[index]);
        textBox.Show();
    }

    public void HideTutorial()
    {
        if (!IsShowing) return;
        IsShowing = false;
        IsActive = false;
        _context.Navigation.Remove(_backEntry);
        _backEntry = null;
        _context.Stores.Set(PreferenceKeys.TutorialShown, true);
    }

    protected override void OnDestroyed()
    {
        _context.Navigation.Remove(_backEntry);
        base.OnDestroyed();
    }
}
