using Quorvel.Engine.Scenes;
using Quorvel.Engine.UI;
using R3;

namespace Quorvel.City.Presentation;

/// <summary>On a reward picture of the bundle popup: shows the reward's live amount, when the picture has a text for it.</summary>
public class IAPBundleResourceManager : Behaviour
{
    public Text? m_amount;

    /// <summary>Binds the amount text to <paramref name="amount"/> for the picture's life; a picture without one leaves the stream alone.</summary>
    public void SetupAmount(Observable<string> amount)
    {
        ArgumentNullException.ThrowIfNull(amount);
        if (m_amount is { } text)
        {
            amount.Subscribe(text, static (value, t) => t.Value = value).AddTo(SceneObject);
        }
    }
}
