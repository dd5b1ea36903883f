using System.Globalization;
using System.Text;
using Engine.Input;

namespace Engine.UI;

/// <summary>A one-line text field. Pressing it focuses it (it becomes the selected object); typed text is inserted
/// at the caret, up to <see cref="CharacterLimit"/> characters (0 for none); control characters and line breaks are
/// refused. Back, Delete, Left, Right, Home and End edit and move the caret; Enter submits and ends editing; Escape
/// ends editing. Its label shows the text as typed (rich-text tags are not read) with a blinking caret while focused;
/// the placeholder shows while it is empty.</summary>
public class InputField : Selectable, IPointerClickHandler, IKeyHandler, ITextInputHandler
{
    private string text = string.Empty;
    private int caret;
    private bool focused;
    private char? pendingHigh;

    /// <summary>Told the new text after every change.</summary>
    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Told the text when editing ends (Enter, Escape, or focus lost).</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>Told the text when Enter is pressed.</summary>
    public UIEvent<string> OnSubmit { get; } = new();

    public Label? TextComponent { get; set; }

    public Graphic? Placeholder { get; set; }

    /// <summary>The most characters the text may hold (text elements, so an accented letter or emoji is one); 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool IsFocused => focused;

    public int CaretPosition
    {
        get => caret;
        set
        {
            caret = Math.Clamp(value, 0, text.Length);
            caret = SnapToElement(text, caret);
            UpdateLabel();
        }
    }

    public string Text
    {
        get => text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    protected internal override void Awake()
    {
        base.Awake();
        OnValueChanged.Log = Host.Log;
        OnEndEdit.Log = Host.Log;
        OnSubmit.Log = Host.Log;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateLabel();
    }

    protected internal override void OnDisable()
    {
        if (focused)
        {
            focused = false;
            if (TextComponent is { IsAlive: true } label)
            {
                label.CaretIndex = -1;
            }
        }
        base.OnDisable();
    }

    private void SetText(string? value, bool notify)
    {
        var clean = Clean(value ?? string.Empty);
        if (CharacterLimit > 0)
        {
            clean = Truncate(clean, CharacterLimit);
        }
        if (clean == text)
        {
            return;
        }
        text = clean;
        caret = Math.Min(caret, text.Length);
        UpdateLabel();
        if (notify)
        {
            OnValueChanged.Invoke(text);
        }
    }

    /// <summary>The text without control characters, line breaks or unpaired surrogates.</summary>
    public static string Clean(string value)
    {
        var ok = true;
        foreach (var ch in value)
        {
            if (char.IsControl(ch) || char.IsSurrogate(ch) || ch is '\u2028' or '\u2029')
            {
                ok = false;
                break;
            }
        }
        if (ok)
        {
            return value;
        }
        var sb = new StringBuilder(value.Length);
        for (var i = 0; i < value.Length; i++)
        {
            var ch = value[i];
            if (char.IsHighSurrogate(ch) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
            {
                sb.Append(ch).Append(value[i + 1]);
                i++;
                continue;
            }
            if (char.IsControl(ch) || char.IsSurrogate(ch) || ch is '\u2028' or '\u2029')
            {
                continue;
            }
            sb.Append(ch);
        }
        return sb.ToString();
    }

    private static int Elements(string s) => new StringInfo(s).LengthInTextElements;

    private static string Truncate(string s, int limit)
    {
        var info = new StringInfo(s);
        return info.LengthInTextElements <= limit ? s : info.SubstringByTextElements(0, limit);
    }

    /// <summary>The last text-element boundary at or before <paramref name="index"/>.</summary>
    private static int SnapToElement(string s, int index)
    {
        if (index <= 0 || index >= s.Length)
        {
            return Math.Clamp(index, 0, s.Length);
        }
        var at = 0;
        while (at < s.Length)
        {
            var e = StringInfo.GetNextTextElementLength(s.AsSpan(at));
            if (e <= 0 || at + e > index)
            {
                break;
            }
            at += e;
        }
        return at;
    }

    /// <summary>Starts editing: the field becomes the selected object and shows its caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }
        if (!ReferenceEquals(CanvasSystem.Of(Host).Input.Selected, SceneObject))
        {
            Select();
        }
        Focus();
    }

    /// <summary>Ends editing (the end-edit listeners hear the text).</summary>
    public void DeactivateInputField()
    {
        if (!focused)
        {
            return;
        }
        focused = false;
        UpdateLabel();
        OnEndEdit.Invoke(text);
        if (ReferenceEquals(CanvasSystem.Of(Host).Input.Selected, SceneObject))
        {
            CanvasSystem.Of(Host).Input.SetSelected(null);
        }
    }

    private void Focus()
    {
        if (focused)
        {
            return;
        }
        focused = true;
        caret = text.Length;
        UpdateLabel();
    }

    public override void OnSelect()
    {
        base.OnSelect();
        if (IsInteractable())
        {
            Focus();
        }
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        DeactivateInputField();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsActiveAndEnabled && IsInteractable() && !focused)
        {
            ActivateInputField();
        }
    }

    public void OnTextInput(string typed)
    {
        if (!focused || !IsInteractable())
        {
            return;
        }
        // A character outside the basic plane may arrive in two halves; the first waits for the second.
        if (pendingHigh is { } high)
        {
            typed = high + typed;
            pendingHigh = null;
        }
        if (typed.Length > 0 && char.IsHighSurrogate(typed[^1]))
        {
            pendingHigh = typed[^1];
            typed = typed[..^1];
        }
        var clean = Clean(typed);
        if (clean.Length == 0)
        {
            return;
        }
        if (CharacterLimit > 0)
        {
            var room = CharacterLimit - Elements(text);
            if (room <= 0)
            {
                return;
            }
            clean = Truncate(clean, room);
        }
        text = text.Insert(caret, clean);
        caret += clean.Length;
        UpdateLabel();
        OnValueChanged.Invoke(text);
    }

    public void OnKey(string key)
    {
        if (!focused || !IsInteractable())
        {
            return;
        }
        switch (key)
        {
            case "Back" or "Backspace":
                if (caret > 0)
                {
                    var start = SnapToElement(text, caret - 1);
                    text = text.Remove(start, caret - start);
                    caret = start;
                    UpdateLabel();
                    OnValueChanged.Invoke(text);
                }
                break;
            case "Delete":
                if (caret < text.Length)
                {
                    var next = StringInfo.GetNextTextElementLength(text.AsSpan(caret));
                    text = text.Remove(caret, Math.Max(1, next));
                    UpdateLabel();
                    OnValueChanged.Invoke(text);
                }
                break;
            case "Left":
                CaretPosition = SnapToElement(text, Math.Max(0, caret - 1));
                break;
            case "Right":
                if (caret < text.Length)
                {
                    CaretPosition = caret + Math.Max(1, StringInfo.GetNextTextElementLength(text.AsSpan(caret)));
                }
                break;
            case "Home":
                CaretPosition = 0;
                break;
            case "End":
                CaretPosition = text.Length;
                break;
            case "Enter" or "Return":
                OnSubmit.Invoke(text);
                DeactivateInputField();
                break;
            case "Escape":
                DeactivateInputField();
                break;
        }
    }

    private void UpdateLabel()
    {
        if (TextComponent is { IsAlive: true } label)
        {
            label.RichText = false;
            label.Text = text;
            label.CaretIndex = focused ? caret : -1;
        }
        if (Placeholder is { IsAlive: true } placeholder)
        {
            placeholder.Enabled = text.Length == 0;
        }
    }
}
