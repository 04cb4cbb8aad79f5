using Fellrunner.Core;
using Fellrunner.Platform;
using Fellrunner.Services;

namespace Fellrunner.Store;

/// <summary>The store's entry for the advert question: it shows the player's answer and asks again on request.</summary>
public sealed class AdvertChoice : Component
{
    public const string AnswerName = "AdvertAnswer";

    private Label? _answer;

    public static string Describe(bool personalised) => Texts.Get(personalised ? TextKey.AdvertsPickedYes : TextKey.AdvertsPickedNo);

    protected internal override void OnFirstFrame()
    {
        _answer = Owner.FindChild(AnswerName)?.GetComponent<Label>();
        Show();
    }

    /// <summary>Asks the question again; the networks hear the new answer.</summary>
    public void Change() => AdvertConsent.Ask(personalised =>
    {
        AdsController.SetConsent(personalised);
        Show();
    });

    private void Show()
    {
        if (_answer is not null) _answer.Text = Describe(AdvertConsent.Granted);
    }
}
