using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Pimbolo.Framework;
using Pimbolo.Framework.Core;

namespace Pimbolo.UI;

/// <summary>Fills a label from the language table by <see cref="key"/> when it starts, when it is enabled again and
/// when the language changes. Without a value for the key the label keeps its own text, used as a format when
/// <see cref="keyParams"/> are given.</summary>
public abstract class UILocalizeComponent : Behaviour
{
    public string key = string.Empty;

    /// <summary>Format arguments of the looked-up text.</summary>
    public List<string> keyParams = [];

    /// <summary>Look each argument up too.</summary>
    public bool localizeKeyParams;

    /// <summary>Pass the result through the game's title format.</summary>
    public bool isTitle;

    protected string? mLanguage;
    protected bool mStarted;
    protected bool hasFormattedUnlocalizedText;

    public virtual void Localize()
    {
        var loc = Localization.For(Host);
        mLanguage = loc?.currentLanguage;
        if (string.IsNullOrEmpty(mLanguage) && string.IsNullOrEmpty(key))
        {
            key = getCurrentText() ?? string.Empty;
        }
        var value = LocalizedValue(loc);
        if (value != null)
        {
            updateLabel(isTitle ? TitleFormat(value) : value);
            return;
        }
        if (keyParams.Count > 0)
        {
            var text = SafeFormat(getCurrentText() ?? string.Empty, keyParams.Cast<object>().ToArray());
            updateLabel(isTitle ? TitleFormat(text) : text);
        }
        else if (isTitle && !hasFormattedUnlocalizedText)
        {
            updateLabel(TitleFormat(getCurrentText() ?? string.Empty));
            hasFormattedUnlocalizedText = true;
        }
    }

    /// <summary>The label's current text, or null when the object has no label.</summary>
    public abstract string? getCurrentText();

    public abstract void updateLabel(string text);

    /// <summary>Message bus handler: refreshes when the label shows another language than the one just loaded
    /// (so a label already in that language is left alone, and a switch of language reaches every label).</summary>
    public void OnLocalize(Notification notification)
    {
        var loc = Localization.For(Host);
        if (loc != null && !string.Equals(mLanguage, loc.currentLanguage, StringComparison.Ordinal))
        {
            Localize();
        }
    }

    protected override void Awake() => NotificationCenter.Observe(this, Localization.ON_LOCALIZE);

    protected override void Start()
    {
        mStarted = true;
        if (Localization.For(Host) != null)
        {
            Localize();
        }
    }

    protected override void OnEnable()
    {
        if (mStarted && Localization.For(Host) != null)
        {
            Localize();
        }
    }

    protected override void OnDestroy() => NotificationCenter.StopObserving(this, Localization.ON_LOCALIZE);

    private string? LocalizedValue(Localization? loc)
    {
        if (string.IsNullOrEmpty(key))
        {
            Host.Log.Info("Localize: looked up an empty key on " + Name + ".", this);
            return null;
        }
        if (loc == null)
        {
            return null;
        }
        var plain = loc.Get(key, string.Empty);
        if (string.Equals(plain, key, StringComparison.Ordinal))
        {
            return null;
        }
        if (keyParams.Count == 0)
        {
            return plain;
        }
        var args = keyParams.Select(p => localizeKeyParams ? loc.Get(p, p) : p).Cast<object>().ToArray();
        return SafeFormat(plain, args);
    }

    private string TitleFormat(string text) => SafeFormat(App.BehaviorIn(Host).metaGameBehavior.GetTitleFormat, [text]);

    /// <summary>A format that does not fit its arguments (a stray brace in a table line) shows the text unformatted
    /// instead of throwing out of a label's refresh.</summary>
    private string SafeFormat(string format, object[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            Host.Log.Warning("Localize: the text " + LogText.Safe(format, 80) + " does not take " + args.Length + " argument(s); shown unformatted.");
            return format;
        }
    }
}

/// <summary>Localizes the plain text label on its object (nothing when the object has none).</summary>
public class UILocalizeText : UILocalizeComponent
{
    public override string? getCurrentText() => GetComponent<Label>()?.Text;

    public override void updateLabel(string text)
    {
        var label = GetComponent<Label>();
        if (label != null)
        {
            label.Text = text;
        }
    }
}

/// <summary>Localizes the rich text label on its object: the label reads its markup.</summary>
public class UILocalizeRichText : UILocalizeText
{
    public override void updateLabel(string text)
    {
        var label = GetComponent<Label>();
        if (label != null)
        {
            label.RichText = true;
            label.Text = text;
        }
    }
}
