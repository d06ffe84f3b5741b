namespace Vorlix.Engine;

/// <summary>
/// The modal dialog's parts, on the root of the "Popup" resource: a title, a message and up to
/// three buttons (each with a label child). Enter presses the first shown button, Escape the
/// cancel one; the window closes itself and reports the index of the button pressed.
/// </summary>
public sealed class PopupWindow : Component, IUpdate
{
    public Text? Title;
    public Text? Message;
    public Button[] Buttons = Array.Empty<Button>();

    Action<int>? _done;
    int _cancel;
    bool _closed;

    /// <summary>Fills the window; <paramref name="cancel"/> is the button Escape stands for.</summary>
    public void Open(string title, string message, IReadOnlyList<string> labels, int cancel, Action<int> done)
    {
        if (Title != null) Title.text = title;
        if (Message != null) Message.text = message;
        for (int i = 0; i < Buttons.Length; i++)
        {
            var b = Buttons[i];
            if (b == null) continue;
            bool used = i < labels.Count;
            b.GameObject.SetActive(used);
            if (!used) continue;
            if (b.GetComponentInChildren<Text>() is { } t) t.text = labels[i];
            // the shown buttons sit side by side, centred as a row
            if (b.GetComponent<UIRect>() is { } r)
                r.AnchoredPosition = r.AnchoredPosition with { X = (i - (labels.Count - 1) / 2f) * (r.SizeDelta.X + 40f) };
            int index = i;
            b.OnClick.RemoveAllListeners();
            b.OnClick.AddListener(() => Close(index));
        }
        _cancel = Math.Clamp(cancel, 0, Math.Max(0, labels.Count - 1));
        _done = done;
    }

    public void Update()
    {
        if (_closed || _done == null) return;
        // the frame that opened it may still hold the key that asked for it
        if (Engine.Input.GetButtonDown(InputLayer.Back)) Close(_cancel);
        else if (Engine.Input.GetButtonDown(InputLayer.Action) && Buttons.Length > 0) Close(0);
    }

    void Close(int index)
    {
        if (_closed) return;
        _closed = true;
        Destroy(GameObject);
        _done?.Invoke(index);
    }
}
