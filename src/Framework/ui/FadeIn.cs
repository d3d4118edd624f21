using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Engine;
using Engine.UI;

namespace FW;

/// <summary>
/// A typing effect: reveals a text one unit (a character, or a character of a tag-wrapped segment with its tags)
/// every <see cref="dt"/> seconds, each unit fading in with the time since the start and the distance from the
/// newest one; the leading fully opaque units share one colour tag. The target is a canvas text (<see cref="obj"/>)
/// or, without one, a text mesh (<see cref="objMesh"/>). The finish callback and the routine started last are shared
/// by every <see cref="FadeIn"/>, so one typing effect is tracked at a time.
/// </summary>
public sealed class FadeIn : Behaviour
{
    private const char NoBreakSpace = '\u00A0';
    private const int StartAlpha = 150;
    private const int Opaque = 255;
    private const int LowestTextAlpha = 100;
    private const float AlphaScale = 256f;

    public static readonly string no_breaking_space = "\u00A0";

    /// <summary>The finish callback of the typing effect, shared by all components.</summary>
    public static Action? handleFinished;

    static FadeIn() => ProcessState.Register(nameof(FadeIn), ClearShared);

    /// <summary>The typing routine started last, shared by all components.</summary>
    public static Routine? typingRoutine;

    /// <summary>The canvas text the effect types into.</summary>
    public Text? obj;

    /// <summary>The pattern of a tag-wrapped segment: opening tag, inner text, closing tag.</summary>
    public string pat = "<(.*?)>(.*?)<(.*?)>";

    /// <summary>The effect starts only while this object is active.</summary>
    public SceneObject? Msg;

    /// <summary>The world text typed into when <see cref="obj"/> is not set.</summary>
    public TextMesh? objMesh;

    /// <summary>What <see cref="Stop"/> shows.</summary>
    public string text = "";

    /// <summary>Seconds between two revealed units.</summary>
    public float dt = 0.04f;

    /// <summary>Time scale of the fade.</summary>
    public float showingTime = 0.1f;

    /// <summary>True when stopped or finished.</summary>
    public bool isPlay;

    private readonly StringBuilder _shown = new();

    /// <summary>Six upper-case hexadecimal digits RRGGBB (alpha ignored), each channel rounded from 0..1 to 0..255.</summary>
    public static string ColorToHex(Color color) =>
        string.Format(CultureInfo.InvariantCulture, "{0:X2}{1:X2}{2:X2}", Channel(color.r), Channel(color.g), Channel(color.b));

    /// <summary>Forgets the shared finish callback and routine.</summary>
    public static void ClearShared()
    {
        handleFinished = null;
        typingRoutine = null;
    }

    /// <summary>
    /// Types <paramref name="content"/> and calls <paramref name="onFinished"/> when it is shown whole. Nothing starts
    /// while <see cref="Msg"/> is inactive or for an empty text; a typing routine already running goes on.
    /// </summary>
    public void Play(string content, Action? onFinished)
    {
        isPlay = false;
        handleFinished = onFinished;
        if (IsNull(Msg) || !Msg!.activeInHierarchy || string.IsNullOrEmpty(content))
        {
            return;
        }

        var run = new TypingRun();
        run.Routine = StartRoutine(Typing(content, run));
        typingRoutine = run.Routine;
    }

    /// <summary>Shows <see cref="text"/>; a running typing routine shows its whole text and finishes at its next step.</summary>
    public void Stop()
    {
        isPlay = true;
        SetTargetText(text);
    }

    /// <summary>Empties the target; a running typing routine finishes as after <see cref="Stop"/>.</summary>
    public void Init()
    {
        isPlay = true;
        SetTargetText("");
    }

    /// <summary>Forgets the finish callback.</summary>
    public void ClearInvoke() => handleFinished = null;

    private void SetTargetText(string value)
    {
        if (!IsNull(obj))
        {
            obj!.text = value;
        }
        else if (!IsNull(objMesh))
        {
            objMesh!.text = value;
        }
    }

    private IEnumerator Typing(string content, TypingRun run)
    {
        var startTime = Time.time;
        var lastStep = startTime;
        var prepared = content.Replace(' ', NoBreakSpace);
        var units = Units(prepared);
        var revealed = 0;
        var alpha = StartAlpha;
        var opaqueRun = false;
        var toText = !IsNull(obj);
        if (!toText && IsNull(objMesh))
        {
            throw new InvalidOperationException($"[FadeIn] '{name}' has neither a text (obj) nor a text mesh (objMesh) to type into");
        }

        while (true)
        {
            var whole = revealed >= units.Count && alpha >= Opaque;
            if (toText && (whole || isPlay))
            {
                Finish(prepared, units, run);
                yield break;
            }

            if (!toText && whole)
            {
                units.Clear();
                yield break;
            }

            var now = Time.time;
            var hex = ColorToHex(toText ? obj!.color : objMesh!.color);
            var lowest = toText ? LowestTextAlpha : 0;
            _shown.Clear();
            for (var i = 0; i < units.Count && i <= revealed; i++)
            {
                alpha = revealed == 0
                    ? lowest
                    : Math.Clamp((int)(AlphaScale * (now - startTime) * (revealed - i) / (showingTime * revealed)), lowest, Opaque);
                if (i == 0 && alpha == Opaque && !opaqueRun)
                {
                    _shown.Append("<color=#").Append(hex).Append("ff>");
                    opaqueRun = true;
                }

                if (alpha == Opaque && opaqueRun)
                {
                    _shown.Append(units[i]);
                }
                else
                {
                    if (opaqueRun)
                    {
                        opaqueRun = false;
                        _shown.Append("</color>");
                    }

                    _shown.Append("<color=#").Append(hex).Append(alpha.ToString("x2", CultureInfo.InvariantCulture)).Append('>')
                        .Append(units[i]).Append("</color>");
                }
            }

            if (alpha == Opaque && opaqueRun)
            {
                _shown.Append("</color>");
            }

            SetTargetText(_shown.ToString());
            if (now - lastStep >= dt)
            {
                lastStep = now;
                revealed++;
            }

            yield return null;
        }
    }

    private void Finish(string prepared, List<string> units, TypingRun run)
    {
        isPlay = true;
        obj!.text = prepared;
        if (typingRoutine is { isDone: false } remembered && !ReferenceEquals(remembered, run.Routine))
        {
            remembered.Stop();
        }

        if (handleFinished is { } finished)
        {
            finished();
            units.Clear();
        }
    }

    // Characters one by one; each character of a tag-wrapped segment keeps the segment's tags around it.
    private List<string> Units(string prepared)
    {
        var units = new List<string>(prepared.Length);
        var position = 0;
        foreach (Match match in Regex.Matches(prepared, pat, RegexOptions.CultureInvariant))
        {
            AddCharacters(units, prepared, position, match.Index);
            var inner = match.Groups[2].Value;
            for (var i = 0; i < inner.Length; i += CharacterLength(inner, i))
            {
                units.Add("<" + match.Groups[1].Value + ">" + inner.Substring(i, CharacterLength(inner, i)) + "<" + match.Groups[3].Value + ">");
            }

            position = match.Index + match.Length;
        }

        AddCharacters(units, prepared, position, prepared.Length);
        return units;
    }

    private static void AddCharacters(List<string> units, string source, int start, int end)
    {
        for (var i = start; i < end; i += CharacterLength(source, i))
        {
            units.Add(source.Substring(i, Math.Min(CharacterLength(source, i), end - i)));
        }
    }

    // A surrogate pair is one character.
    private static int CharacterLength(string source, int index) =>
        char.IsHighSurrogate(source[index]) && index + 1 < source.Length && char.IsLowSurrogate(source[index + 1]) ? 2 : 1;

    private static int Channel(float value) => (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);

    private sealed class TypingRun
    {
        public Routine? Routine;
    }
}
