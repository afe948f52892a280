/*
 * Keeps an edited string together with two indexes into it, and passes every text change through
 * InputFilter. User edits (typing, paste, cut, deletion) go through Replace, while text set from
 * code, a changed limit or type, and Escape go through SetText; both store the result, refresh the
 * visuals with ShowText and then raise onValueChanged. Editing runs from ActivateInputField to
 * DeactivateInputField, which selection, presses, keys and disabling call, and keys and drags do
 * nothing outside that span. The field also registers itself as the text component's editor, and
 * its two Emit methods draw the selection and the caret from that component's line layout.
 */
using System.Numerics;

namespace Bannerfall.Engine;

/// <summary>
/// A one-line text box. A press selects it and puts the caret under the pointer; dragging
/// selects text. While it is focused it takes typing (filtered by <see cref="contentType"/> and
/// cut at <see cref="characterLimit"/>), Backspace, Delete, the arrows (Shift extends the
/// selection, Ctrl jumps words), Home, End, and Ctrl+A, C, X, V through the clipboard. Enter
/// submits (<see cref="onSubmit"/>, then <see cref="onEndEdit"/>); Escape cancels (back to the
/// text it had when editing began, unless <see cref="restoreOriginalTextOnEscape"/> is off)
/// and ends the edit, as losing focus does. A read-only field can be selected and copied from.
/// The text is shown by <see cref="textComponent"/>; <see cref="placeholder"/> shows while it is empty.
/// </summary>
public sealed class UIInputField : Selectable, IPointerClickHandler, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler, IKeyboardInputHandler
{
    [Authored] private string content = "";
    [Authored] private int limit;
    [Authored] private InputContentType type = InputContentType.Standard;
    /// <summary>
    /// The three authored lists back the events below. Each event wrapper is built once, on first
    /// use, so assigning a new list here after that would not reach the wrapper.
    /// </summary>
    [Authored] private List<Action<string>> changedListeners = new();
    [Authored] private List<Action<string>> submitListeners = new();
    [Authored] private List<Action<string>> endEditListeners = new();

    public UIText? textComponent;
    public Graphic? placeholder;
    public bool readOnly;
    public bool restoreOriginalTextOnEscape = true;
    /// <summary>Caret blinks per second (0 keeps it on).</summary>
    public float caretBlinkRate = 0.85f;
    public float caretWidth = 2f;
    public Color caretColor = new(0.1f, 0.1f, 0.1f, 1f);
    public Color selectionColor = new(0.65f, 0.8f, 1f, 0.75f);

    private UIEvent<string>? changed, submitted, ended;
    private bool focused;
    /// <summary>
    /// Character indexes into content, both within 0..content.Length. The anchor is the fixed end
    /// of the selection and focus the moving one; equal values mean a bare caret. Either may be the
    /// larger, so code that needs an ordered range uses SelStart and SelEnd.
    /// </summary>
    private int anchor, focus;
    /// <summary>
    /// Caret index from a press that came before the field had focus, or -1 for none.
    /// ActivateInputField uses it once and resets it.
    /// </summary>
    private int pendingCaret = -1;
    /// <summary>
    /// The text as it was when editing began, which Escape puts back.
    /// </summary>
    private string original = "";
    /// <summary>
    /// Time at which the blink cycle last restarted. Edits, caret keys, presses and drags reset it
    /// so that the caret shows at once where it has landed.
    /// </summary>
    private float blinkStart;

    public UIEvent<string> onValueChanged => changed ??= new UIEvent<string>(changedListeners);
    public UIEvent<string> onSubmit => submitted ??= new UIEvent<string>(submitListeners);
    public UIEvent<string> onEndEdit => ended ??= new UIEvent<string>(endEditListeners);

    /// <summary>The text. Set from code it is filtered and cut like typing; a warning says what was dropped.</summary>
    public string text
    {
        get => content;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit
    {
        get => limit;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "A character limit is 0 (none) or more.");
            limit = value;
            // Runs the present text through the filter again, so a lower limit cuts it at once and
            // raises onValueChanged if anything was dropped.
            SetText(content, true);
        }
    }

    public InputContentType contentType
    {
        get => type;
        set
        {
            type = value;
            SetText(content, true);
        }
    }

    public bool isFocused => focused;

    /// <summary>Where the caret is: the moving end of the selection.</summary>
    public int caretPosition
    {
        get => focus;
        // Moves both ends, so an existing selection is dropped. Set selectionFocusPosition instead
        // to move the caret and keep the anchor.
        set => anchor = focus = Math.Clamp(value, 0, content.Length);
    }

    public int selectionAnchorPosition
    {
        get => anchor;
        set => anchor = Math.Clamp(value, 0, content.Length);
    }

    public int selectionFocusPosition
    {
        get => focus;
        set => focus = Math.Clamp(value, 0, content.Length);
    }

    public bool hasSelection => anchor != focus;
    public string selectedText => hasSelection ? content.Substring(SelStart, SelEnd - SelStart) : "";

    private int SelStart => Math.Min(anchor, focus);
    private int SelEnd => Math.Max(anchor, focus);

    // ---------------------------------------------------------------- focus

    /// <summary>Starts editing: the caret goes to the end (or where the pointer pressed).</summary>
    public void ActivateInputField()
    {
        // A second call during an edit must not get further, or it would overwrite the original
        // text that Escape restores.
        if (focused || !IsInteractable()) return;
        focused = true;
        original = content;
        int at = pendingCaret >= 0 ? pendingCaret : content.Length;
        pendingCaret = -1;
        anchor = focus = Math.Clamp(at, 0, content.Length);
        blinkStart = Now;
    }

    /// <summary>Stops editing and reports the text through <see cref="onEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!focused) return;
        // Cleared before the event goes out, so a listener that leads back here, for example by
        // deselecting the field, does not raise onEndEdit twice.
        focused = false;
        // Collapses the selection onto the caret.
        anchor = focus;
        onEndEdit.Invoke(content);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        DeactivateInputField();
    }

    // ---------------------------------------------------------------- pointer

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        int at = IndexAt(eventData.position);
        if (focused)
        {
            focus = at;
            // With Shift held the anchor stays put, so the press extends the selection to the
            // pointer; otherwise both ends land there.
            if (!(eventData.eventSystem.input is { } src && (src.GetKey(UIKey.LeftShift) || src.GetKey(UIKey.RightShift)))) anchor = at;
            blinkStart = Now;
        }
        else
        {
            // Not editing yet, so the index waits for ActivateInputField, which would otherwise
            // put the caret at the end.
            pendingCaret = at;
            // Still selected after Enter or Escape: a new press starts editing again.
            if (eventData.eventSystem.currentSelectedGameObject == gameObject) ActivateInputField();
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        // A double click selects everything. The distance test leaves out a press that was
        // dragged, since drags start here without a threshold and the selection just made would be
        // replaced.
        if (eventData.clickCount >= 2 && focused && Vector2.Distance(eventData.position, eventData.pressPosition) < eventData.eventSystem.dragThreshold)
        {
            anchor = 0;
            focus = content.Length;
        }
    }

    /// <summary>
    /// Nothing to prepare: the press has already placed the anchor, and OnDrag moves only the focus
    /// end.
    /// </summary>
    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (!focused) return;
        focus = IndexAt(eventData.position);
        blinkStart = Now;
    }

    /// <summary>The caret index nearest to a screen pixel.</summary>
    public int IndexAt(Vector2 screenPoint)
    {
        var t = textComponent;
        // With no live text component, no characters, no hit on its plane or no lines, the end of
        // the text is the answer.
        if (t == null || !EngineObject.Alive(t) || content.Length == 0) return content.Length;
        if (!t.rectTransform.ScreenPointToLocalPoint(screenPoint, out var local)) return content.Length;
        var lines = t.GetLines();
        if (lines.Count == 0) return content.Length;
        // Line y is the top edge and Y runs up, so the last line whose top is at or above the
        // pointer wins. With tops at 0 and -20, a pointer at -25 picks the second line; one above
        // all the tops stays on the first.
        int li = 0;
        for (int i = 0; i < lines.Count; i++)
            if (local.Y <= lines[i].y) li = i;
        var line = lines[li];
        int start = Math.Min(line.firstCharIndex, content.Length);
        // A line ends where the next one begins, and the last line ends with the text. The Min
        // calls keep both bounds inside content if the layout refers to more characters than it
        // holds.
        int end = li + 1 < lines.Count ? Math.Min(lines[li + 1].firstCharIndex, content.Length) : content.Length;
        var m = UISystem.MetricsOf(this);
        float size = t.resolvedFontSize;
        float x = line.x;
        for (int i = start; i < end; i++)
        {
            float w = m.MeasureWidth(t.font, content.AsSpan(i, 1), size);
            // The middle of each character is the dividing point. For one 10 units wide starting
            // at x = 0, a pointer at 4 gives the index before it and one at 6 moves on to the
            // next.
            if (local.X < x + w * 0.5f) return i;
            x += w;
        }
        return end;
    }

    // ---------------------------------------------------------------- keys

    public void OnKeyboardInput(KeyboardEventData d)
    {
        if (!focused) return;
        // The field may have been made non-interactable during the edit; the edit then ends here
        // and the keys are ignored.
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        bool ctrl = d.control, shift = d.shift;
        // Set by caret and selection keys to restart the blink at the end; Replace restarts it by
        // itself.
        bool moved = false;

        if (ctrl && d.GetKeyDown(UIKey.A)) { anchor = 0; focus = content.Length; moved = true; }
        if (ctrl && d.GetKeyDown(UIKey.C) && hasSelection) d.clipboard.SetText(selectedText);
        if (ctrl && d.GetKeyDown(UIKey.X) && hasSelection && !readOnly)
        {
            d.clipboard.SetText(selectedText);
            Replace("");
        }
        if (ctrl && d.GetKeyDown(UIKey.V) && !readOnly) Replace(d.clipboard.GetText() ?? "");

        if (d.GetKeyDown(UIKey.Backspace) && !readOnly)
        {
            // With no selection, the anchor is moved over the characters to delete and Replace
            // removes that range. In "abc" with the caret at 3, the anchor goes to 2, leaving "ab"
            // and the caret at 2. Delete does the same to the right.
            if (hasSelection) Replace("");
            else if (focus > 0) { anchor = ctrl ? WordLeft(focus) : PreviousIndex(focus); Replace(""); }
        }
        if (d.GetKeyDown(UIKey.Delete) && !readOnly)
        {
            if (hasSelection) Replace("");
            else if (focus < content.Length) { anchor = ctrl ? WordRight(focus) : NextIndex(focus); Replace(""); }
        }
        // A plain arrow with a selection only collapses it to the edge on that side. Ctrl jumps by
        // word from the focus end, and Shift steps from there while keeping the anchor.
        if (d.GetKeyDown(UIKey.Left)) { Move(ctrl ? WordLeft(focus) : hasSelection && !shift ? SelStart : PreviousIndex(focus), shift); moved = true; }
        if (d.GetKeyDown(UIKey.Right)) { Move(ctrl ? WordRight(focus) : hasSelection && !shift ? SelEnd : NextIndex(focus), shift); moved = true; }
        if (d.GetKeyDown(UIKey.Home) || d.GetKeyDown(UIKey.Up)) { Move(0, shift); moved = true; }
        if (d.GetKeyDown(UIKey.End) || d.GetKeyDown(UIKey.Down)) { Move(content.Length, shift); moved = true; }

        // Comes after the editing keys, so a deletion and typed text in the same event apply in
        // that order. Text typed with Ctrl down is ignored, which keeps shortcuts from inserting
        // letters.
        if (!ctrl && !readOnly && d.typedText.Length > 0) Replace(d.typedText);
        if (moved) blinkStart = Now;

        if (d.GetKeyDown(UIKey.Enter) || d.GetKeyDown(UIKey.KeypadEnter))
        {
            // The key is marked as used before the listeners run. They get the submitted text
            // while the field is still focused, and onEndEdit follows.
            d.Use();
            onSubmit.Invoke(content);
            DeactivateInputField();
        }
        else if (d.GetKeyDown(UIKey.Escape))
        {
            d.Use();
            // Restoring goes through SetText with notification, so onValueChanged listeners see
            // the old text return before onEndEdit reports it.
            if (restoreOriginalTextOnEscape && content != original) SetText(original, true);
            DeactivateInputField();
        }
    }

    private void Move(int to, bool extend)
    {
        focus = Math.Clamp(to, 0, content.Length);
        if (!extend) anchor = focus;
    }

    /// <summary>Puts text in place of the selection (or at the caret), as typing would.</summary>
    private void Replace(string insert)
    {
        // The filter judges the insert against the text without the selection, so replaced
        // characters do not count towards the limit. With "bc" selected in "abcde", the kept text
        // is "ade" and s is 1; an accepted "xy" gives "axyde" with the caret at 3.
        int s = SelStart, e = SelEnd;
        var kept = string.Concat(content.AsSpan(0, s), content.AsSpan(e));
        var accepted = InputFilter.Accept(kept, s, insert, type, limit);
        var next = kept.Insert(s, accepted);
        anchor = focus = s + accepted.Length;
        blinkStart = Now;
        // Nothing changed, for instance when the filter refused the whole insert at a bare caret,
        // so no event is raised.
        if (next == content) return;
        content = next;
        ShowText();
        onValueChanged.Invoke(content);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        // The whole value is filtered as if inserted into an empty field. Null has become the
        // empty string by now.
        var accepted = InputFilter.Accept("", 0, value, type, limit);
        if (accepted != value)
            Log.Warning($"Input field \"{(Owner != null ? gameObject.name : "?")}\": kept {accepted.Length} of {value.Length} characters of the text set ({type}{(limit > 0 ? $", limit {limit}" : "")}).");
        // Both indexes must fit the new text before listeners or drawing code use them for
        // slicing.
        anchor = Math.Min(anchor, accepted.Length);
        focus = Math.Min(focus, accepted.Length);
        if (accepted == content)
        {
            // The text is the same, but the component or placeholder may be new or out of step, so
            // they are refreshed without an event.
            ShowText();
            return;
        }
        content = accepted;
        ShowText();
        if (notify) onValueChanged.Invoke(content);
    }

    /// <summary>
    /// Steps over a surrogate pair as one unit, so the caret never stops inside it and deletion
    /// cannot leave half a character: with a pair at 0 and 1, the step left from 2 goes to 0.
    /// NextIndex mirrors this.
    /// </summary>
    private int PreviousIndex(int i) => i >= 2 && char.IsLowSurrogate(content[i - 1]) && char.IsHighSurrogate(content[i - 2]) ? i - 2 : Math.Max(0, i - 1);
    private int NextIndex(int i) => i + 1 < content.Length && char.IsHighSurrogate(content[i]) && char.IsLowSurrogate(content[i + 1]) ? i + 2 : Math.Min(content.Length, i + 1);

    /// <summary>
    /// Skips spaces first, then the word before them: in "foo bar " the jump from 8 lands on 4.
    /// WordRight skips the word first and then the spaces, so from 0 it also lands on 4. Only the
    /// space character separates words.
    /// </summary>
    private int WordLeft(int i)
    {
        while (i > 0 && content[i - 1] == ' ') i--;
        while (i > 0 && content[i - 1] != ' ') i--;
        return i;
    }

    private int WordRight(int i)
    {
        while (i < content.Length && content[i] != ' ') i++;
        while (i < content.Length && content[i] == ' ') i++;
        return i;
    }

    // ---------------------------------------------------------------- showing

    private static float Now => GameHost.Current?.Time.unscaledTime ?? 0f;

    private void ShowText()
    {
        // Either component may be missing or already destroyed, so each is checked on its own.
        if (textComponent != null && EngineObject.Alive(textComponent)) textComponent.text = content;
        if (placeholder != null && EngineObject.Alive(placeholder)) placeholder.enabled = content.Length == 0;
    }

    protected override void Awake()
    {
        base.Awake();
        ShowText();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (textComponent != null && EngineObject.Alive(textComponent)) textComponent.editor = this;
        ShowText();
    }

    protected override void Update()
    {
        base.Update();
        // The text may have been wired after this field woke up.
        if (textComponent != null && EngineObject.Alive(textComponent) && textComponent.editor != this) textComponent.editor = this;
    }

    protected override void OnDisable()
    {
        // Ends the edit first, so onEndEdit still fires for a field that is disabled while in use.
        DeactivateInputField();
        // The link is cleared only if it is still this field's own; another field may have taken
        // over the text component.
        if (textComponent != null && EngineObject.Alive(textComponent) && textComponent.editor == this) textComponent.editor = null;
        base.OnDisable();
    }

    /// <summary>True while the caret is in its visible half of a blink.</summary>
    public bool caretVisible => focused && (caretBlinkRate <= 0f || ((Now - blinkStart) * caretBlinkRate * 2f) % 2f < 1f);

    internal void EmitUnderText(UIDrawListBuilder b, UIText t)
    {
        if (!focused || !hasSelection) return;
        var lines = t.GetLines();
        var m = UISystem.MetricsOf(this);
        float lh = m.LineHeight(t.font, t.resolvedFontSize);
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            int start = Math.Min(line.firstCharIndex, content.Length);
            int end = li + 1 < lines.Count ? Math.Min(lines[li + 1].firstCharIndex, content.Length) : content.Length;
            // Cuts the selection to this line. With lines starting at 0 and 6, a selection of 4 to
            // 8 draws 4 to 6 on the first and 6 to 8 on the second; lines it does not touch are
            // skipped.
            int s = Math.Max(SelStart, start), e = Math.Min(SelEnd, end);
            if (e <= s) continue;
            float x0 = line.x + m.MeasureWidth(t.font, content.AsSpan(start, s - start), t.resolvedFontSize);
            float x1 = line.x + m.MeasureWidth(t.font, content.AsSpan(start, e - start), t.resolvedFontSize);
            b.AddSolid(t, new Rect(x0, line.y - lh, x1 - x0, lh), selectionColor);
        }
    }

    internal void EmitOverText(UIDrawListBuilder b, UIText t)
    {
        if (!caretVisible) return;
        var m = UISystem.MetricsOf(this);
        float size = t.resolvedFontSize;
        float lh = m.LineHeight(t.font, size);
        var lines = t.GetLines();
        float x, top;
        // There is no character to measure from, so the caret goes where the alignment would put a
        // first line. In a rectangle 40 high with lines of 20, a vertical share of 0.5 puts its
        // top 10 below the upper edge.
        if (lines.Count == 0 || content.Length == 0)
        {
            var r = t.rectTransform.rect;
            x = r.xMin + r.width * t.alignment.Horizontal();
            top = r.yMax - (r.height - lh) * t.alignment.FromTop();
        }
        else
        {
            // The last line starting at or before the caret owns it, so an index on a line
            // boundary is drawn at the start of the later line.
            int li = 0;
            for (int i = 0; i < lines.Count; i++)
                if (lines[i].firstCharIndex <= focus) li = i;
            var line = lines[li];
            int start = Math.Min(line.firstCharIndex, content.Length);
            x = line.x + m.MeasureWidth(t.font, content.AsSpan(start, Math.Max(0, Math.Min(focus, content.Length) - start)), size);
            top = line.y;
        }
        b.AddSolid(t, new Rect(x - caretWidth * 0.5f, top - lh, caretWidth, lh), caretColor);
    }
}
