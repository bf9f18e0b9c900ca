using System.Globalization;
using Quorvel.City.Core;
using Quorvel.Engine.Core;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;

namespace Quorvel.City.Presentation;

/// <summary>
/// A counter text that rolls up to each new value in half a second. Falls show at once; the first value shows
/// at once. It recomputes its text only while a roll runs, so a still counter costs nothing; a rolling one
/// formats into a buffer of its own and its text draws by character, so rolling allocates nothing.
/// </summary>
public class RollingTextManager : Behaviour
{
    /// <summary>The big-number form; off shows the plain whole number.</summary>
    public bool m_big = true;

    public Text? m_text;

    public bool m_roll;

    public BigDouble m_rollTarget = BigDouble.ZERO;

    /// <summary>The value shown; negative until the first value.</summary>
    public BigDouble m_rollValue = new(-1);

    public BigDouble m_rollSpeed = BigDouble.ZERO;

    private static readonly BigDouble _rollsPerSecond = new(2);
    private static readonly BigDouble _one = new(1);

    private readonly char[] _buffer = new char[BigString.MaxLength];

    /// <summary>Takes the text of its own object, before an owner sets the first value.</summary>
    public void Init()
    {
        m_text ??= SceneObject.GetComponent<Text>();
        if (m_text != null)
        {
            m_text.DrawsByCharacter = true;
        }
    }

    /// <summary>Shows the value at once; a roll under way ends on the next frame at it.</summary>
    public void SetValue(BigDouble value)
    {
        m_rollTarget = value;
        m_rollValue = value;
        Show(value);
    }

    /// <summary>Rolls toward <paramref name="value"/> from where the text stands; jumps when it never showed a value or the value fell.</summary>
    public void SetTarget(BigDouble value)
    {
        m_rollTarget = value;
        m_rollSpeed = (value - m_rollValue) * _rollsPerSecond;
        if (m_rollValue < BigDouble.ZERO || value < m_rollValue)
        {
            m_rollValue = value;
            m_roll = false;
            Show(value);
            return;
        }

        m_roll = true;
    }

    public void AddToTarget(BigDouble value) => SetTarget(m_rollTarget + value);

    protected override void Update()
    {
        if (!m_roll)
        {
            return;
        }

        m_rollValue += m_rollSpeed * EngineTime.DeltaTime;
        if (m_rollValue >= m_rollTarget)
        {
            m_rollValue = m_rollTarget;
            m_roll = false;
        }

        // On the way up from nothing the display form would read "0.0" below one: a count shows whole coins.
        Show(m_roll && m_rollValue < _one ? BigDouble.ZERO : m_rollValue);
    }

    private void Show(BigDouble value)
    {
        m_text ??= SceneObject.GetComponent<Text>();
        if (m_text is null)
        {
            return;
        }

        m_text.DrawsByCharacter = true;
        int written;
        if (m_big)
        {
            written = BigString.Format(value.Floor(2), 2, _buffer);
        }
        else
        {
            value.ToLong().TryFormat(_buffer, out written, default, CultureInfo.InvariantCulture);
        }

        m_text.SetChars(_buffer.AsSpan(0, written));
    }
}
