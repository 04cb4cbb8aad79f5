namespace Fellrunner.Core;

/// <summary>
/// Every text the player reads, by name. Each language's table gives each one its words (see
/// <see cref="EnglishTexts"/>); a text with "{0}" takes a number or a phrase, and a count ("3 cannons")
/// has a form for one and a form for the rest.
/// </summary>
public enum TextKey
{
    // Words of many screens
    Yes,
    No,
    Ok,
    Back,
    Menu,
    Store,
    Settings,
    Sound,
    Buy,
    Trade,
    Watch,
    Close,
    Cancel,

    // Title menu
    Cannon,
    Credits,
    MoreGames,
    WatchBestRun,
    CannonOffer,
    QuitQuestion,

    // Settings
    Music,
    SoundVolume,
    FullScreen,
    Ghost,
    Language,
    ResetScores,
    ResetQuestion,
    ResetDone,
    Percent,

    // A run: hints, pause, retry, game over
    SteerWithKeys,
    TiltToSteer,
    ClimbHigher,
    NewBest,
    WatchingBestRun,
    Paused,
    ExtraLivesCaption,
    Resume,
    BuyLives,
    BuyLivesQuestion,
    KeepClimbing,
    UseExtraLife,
    WatchForLife,
    GameOver,
    Score,
    Best,
    YourName,
    Retry,
    DefaultName,
    Loading,
    NoCourse,

    // Store
    Coins,
    Cannons,
    ExtraLives,
    Change,
    CoinCount,
    CannonCount,
    ExtraLifeCount,
    StoreNotReached,
    AdvertsPickedYes,
    AdvertsPickedNo,
    NotEnoughCoins,
    TradeQuestion,
    ThanksForPurchase,
    PurchaseFailed,
    ConnectionProblem,

    // Services: consent, rating, house adverts, the sandbox store
    ConsentQuestion,
    RatingTitle,
    RatingMessage,
    RateApp,
    Later,
    NoThanks,
    BannerText,
    AdTag,
    InterstitialText,
    AdvertTag,
    RewardedVideo,
    RewardIn,
    RewardEarned,
    Skip,
    SandboxStore,
    SandboxFinePrint,

    // Credits
    CreditsTagline,
    CreditsTaglineEnd,
    CreditsDesign,
    CreditsTeam,
    CreditsArt,
    CreditsArtHow,
    CreditsArtWho,
    CreditsType,
    CreditsFont,
    CreditsBuiltWith,
    CreditsTestedBy,
    CreditsTesters,
    CreditsThanks,
    CreditsVersion,
}
