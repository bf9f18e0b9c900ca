using Quorvel.Engine.Animation;
using Quorvel.Engine.Audio;
using Quorvel.Engine.Core;
using Quorvel.Engine.Scenes;

namespace Quorvel.City.Presentation;

/// <summary>
/// A listener that takes the float of its events and drives exposed parameters of the mixer through curves,
/// every frame, at once or slewed toward the input at a fixed rate.
/// </summary>
public class AudioMixParameter : Behaviour, IEventListener
{
    /// <summary>The mixer it sets; the audio engine's when none is set.</summary>
    public AudioMixer? audioMixer;
    public string m_audioEventName = string.Empty;
    public float m_defaultValue;
    public List<AudioMixCurve> audioMixCurves = new();
    public AUDIOPARAMMODE m_interpolationMode;

    /// <summary>Units per second.</summary>
    public float m_interpolationRate = 1f;
    public float m_inputFloatParameter;
    public float m_currentValue;

    /// <summary>Takes the event's float whatever its action (a play or stop carries 1).</summary>
    public bool HandleEvent(IEvent audioEvent)
    {
        ArgumentNullException.ThrowIfNull(audioEvent);
        var value = audioEvent.GetAudioFloatParameter();

        // A value that is not a number would silence the mixer; the last good one stays.
        if (float.IsFinite(value))
        {
            m_inputFloatParameter = value;
        }

        return true;
    }

    public void EvaluteCurves(float value)
    {
        var mixer = audioMixer ?? AudioEngine.Current.Mixer;
        for (var i = 0; i < audioMixCurves.Count; i++)
        {
            var curve = audioMixCurves[i];
            mixer.SetFloat(curve.exposedMixerParameterName, curve.parameterCurve.Evaluate(value));
        }
    }

    protected override void Awake()
    {
        m_inputFloatParameter = m_defaultValue;
        m_currentValue = m_defaultValue;
    }

    protected override void OnEnable() => AudioController.Register(this, m_audioEventName);

    protected override void OnDisable()
    {
        AudioController.Unregister(this, m_audioEventName);
    }

    protected override void Update()
    {
        if (m_interpolationMode == AUDIOPARAMMODE.Slew)
        {
            var step = m_interpolationRate * EngineTime.DeltaTime;
            var delta = m_inputFloatParameter - m_currentValue;
            m_currentValue = Math.Abs(delta) <= step ? m_inputFloatParameter : m_currentValue + (Math.Sign(delta) * step);
            EvaluteCurves(m_currentValue);
        }
        else
        {
            EvaluteCurves(m_inputFloatParameter);
        }
    }

    public override string ToString() => GetType().Name + " (" + SceneObject.Name + ")";

    /// <summary>One exposed mixer parameter and the curve from the input value to its value.</summary>
    public class AudioMixCurve
    {
        public AnimationCurve parameterCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        public string exposedMixerParameterName = string.Empty;
    }
}
