using System.Globalization;
using System.Numerics;
using ElementalRails.Engine.Content;
using ElementalRails.Engine.Scenes;
using ElementalRails.Engine.UI;
using ElementalRails.Game.Common;
using ElementalRails.Game.Hero;
using ElementalRails.Game.Level;
using ElementalRails.Game.Tweens;

namespace ElementalRails.Game.UI;

/// <summary>
/// The level's 2D interface: the start panel, the aiming panel and its drag relay, the aim pointer, the
/// tutorial hints, the swipe button with its cooldown, and the win and lose panels. It keeps no game
/// rules of its own; the level run, the hero and the suction mode say when to show or hide things.
/// </summary>
public sealed class GameUI : Component, IUpdatable
{
    /// <summary>One unit of the aiming vector is a pointer movement of this share of the screen width.</summary>
    public const float DragUnitOfScreenWidth = 0.015f;

    private const float SwipeParkingOffset = 500f;
    private const float SwipeSlideInTime = 0.5f;
    private const float SwipePressScale = 0.9f;
    private const float SwipeScaleTime = 0.3f;

    /// <summary>The aiming panel; its hit-testing flag decides whether it takes the press and the release.</summary>
    internal Image _controlCameraPanel = null!;

    internal SceneObject _changeWeaponPanel = null!;

    internal SceneObject _tutorialFingerBlowPanel = null!;

    internal SceneObject _tutorialFingerShotPanel = null!;

    internal SceneObject _aimPointer = null!;

    internal SceneObject _startPanel = null!;

    internal Transform _swipeButtonTransform = null!;

    internal Image _swipeButtonImage = null!;

    internal Button _swipeButton = null!;

    internal SceneObject _losePanel = null!;

    internal SceneObject _winPanel = null!;

    /// <summary>Scene wiring run when the win panel is asked for (the finish): a level's camera move, say.</summary>
    public MethodReference[] OnWinPanelAsked = [];

    /// <summary>Scene wiring run when the lose panel is asked for (the moment an enemy reaches the hero).</summary>
    public MethodReference[] OnLosePanelAsked = [];

    /// <summary>Labels that name the level; they show the stored level, or keep the scene's text in a level opened on its own.</summary>
    internal UiText[] _levelTexts = [];

    /// <summary>The player's money on the start panel, in the short form (1.5K); the scene's text in a level opened on its own.</summary>
    internal UiText? _totalMoneyText;

    /// <summary>The win panel's reward, a UI text that counts up from 0 to the run's money when the panel shows.</summary>
    internal SceneObject? _rewardCounter;

    /// <summary>The money the player will have once the win is taken, on the win panel, in the short form.</summary>
    internal UiText? _winTotalText;

    /// <summary>Each frame the reward counter moves this share of what is left (plus one coin).</summary>
    private const int RewardCountShare = 10;

    /// <summary>Pointer position at the press on the aiming panel, in screen pixels.</summary>
    [NotTuning]
    internal Vector3 _startMousePos;

    [NotTuning]
    internal Vector3 _swipeButtonTransformPos;

    /// <summary>Money earned in this run (<see cref="MoneyRule"/>); the win adds it to the player's money.</summary>
    [NotTuning]
    internal int _money;

    [NotTuning]
    internal bool _isPlayerHolding;

    /// <summary>The scene's HUD; a newer one replaces an older one.</summary>
    public static GameUI? Instance { get => s_instance; private set => s_instance = value; }

    // Per thread, like every world: level trials play side by side in one process, a world to a thread.
    [ThreadStatic]
    private static GameUI? s_instance;

    protected override void OnCreated() => Instance = this;

    protected override void OnStart()
    {
        if (GameController.Instance!.IsTutorial) _changeWeaponPanel.SetActive(false);
        _swipeButtonTransformPos = _swipeButtonTransform.LocalPosition;
        _swipeButtonTransform.LocalPosition = _swipeButtonTransformPos + new Vector3(SwipeParkingOffset, 0f, 0f);
        ShowLevelNumber();
    }

    /// <summary>While the finger is down, sends the displacement since the press, also when it has not moved.</summary>
    public void OnUpdate()
    {
        if (_isPlayerHolding) GameController.Instance!.MoveControl(AimingDrag());
    }

    /// <summary>The pointer's displacement since the press, in drag units; the hero's camera turns it into angles.</summary>
    internal Vector3 AimingDrag()
    {
        var p = PointerPosition();
        float u = World.Pointer.ScreenWidth * DragUnitOfScreenWidth;
        return new Vector3((p.X - _startMousePos.X) / u, (p.Y - _startMousePos.Y) / u, (p.Z - _startMousePos.Z) / u);
    }

    public void StartPanelClick()
    {
        _startPanel.SetActive(false);
        _aimPointer.SetActive(true);
        GameController.Instance!.StartGame();
    }

    /// <summary>Press on the aiming panel. The hero takes his camera angles before the drag is measured.</summary>
    public void StartHolding()
    {
        GameController.Instance!.StartControl();
        _startMousePos = PointerPosition();
        _isPlayerHolding = true;
    }

    /// <summary>
    /// The hero has just stopped at a wave, which put his aim back in the game's hands. A finger already
    /// down on the aiming panel (pressed on the way in, or kept down since the last wave's end took its hold
    /// away) aims from here on, as if pressed at this moment; otherwise that press would be dead until lifted.
    /// </summary>
    public void TakeHeldFingerAtStop()
    {
        if (ReferenceEquals(World.Ui.PressedObject, _controlCameraPanel.SceneObject)) StartHolding();
    }

    /// <summary>Release on the aiming panel, or a cleared wave ending the hold.</summary>
    public void FinishHolding()
    {
        _isPlayerHolding = false;
        GameController.Instance!.FinishControl();
    }

    /// <summary>
    /// Switches the gun between shooting and suction. The hero may refuse while the player aims by hand;
    /// the cooldown runs either way, and the button's interactable flag is its only guard.
    /// </summary>
    public void SwipeButtonClick()
    {
        Player.Instance!.ChangeWeaponState(false);
        DisableWeaponChangePanel();
    }

    /// <summary>Brings the parked swipe button home.</summary>
    public void EnableWeaponModeChangePanel() =>
        StartTask(LerpFunctions.LocalSmoothMovement(_swipeButtonTransform, _swipeButtonTransformPos, SwipeSlideInTime));

    /// <summary>The swipe cooldown: disabled, fill from empty to full, pressed scale until its last 0.3 s.</summary>
    public void DisableWeaponChangePanel()
    {
        float cooldown = GameController.Instance!.SwipeCooldown;
        _swipeButton.Interactable = false;
        StartTask(LerpFunctions.SmoothFillerAmount(_swipeButtonImage, 0f, 1f, cooldown));
        StartTask(LerpFunctions.LocalScaleWithDelay(0f, _swipeButtonTransform, new Vector3(SwipePressScale), SwipeScaleTime));
        StartTask(LerpFunctions.LocalScaleWithDelay(cooldown - SwipeScaleTime, _swipeButtonTransform, Vector3.One, SwipeScaleTime));
        CallLater(nameof(ReturnSwipeInteractable), cooldown);
    }

    /// <summary>The aiming panel takes touches (or stops taking them) after <paramref name="delay"/> s; calls never cancel each other.</summary>
    public void ChangeControlStatus(bool status, float delay) =>
        StartTask(LerpFunctions.ChangeRaycastImage(_controlCameraPanel, status, delay));

    public void ShowShootTutorialPanel() => _tutorialFingerShotPanel.SetActive(true);

    public void HideShootTutorialPanel() => _tutorialFingerShotPanel.SetActive(false);

    public void ShowBlowTutorialPanel() => _tutorialFingerBlowPanel.SetActive(true);

    public void HideBlowTutorialPanel() => _tutorialFingerBlowPanel.SetActive(false);

    public void ShowWinPanelDelay(float delay)
    {
        _aimPointer.SetActive(false);
        CallLater(nameof(ShowWinPanel), delay);
        foreach (var wired in OnWinPanelAsked) wired.Invoke();
    }

    public void ShowLosePanelDelay(float delay)
    {
        _aimPointer.SetActive(false);
        CallLater(nameof(ShowLosePanel), delay);
        foreach (var wired in OnLosePanelAsked) wired.Invoke();
    }

    /// <summary>
    /// Hands the run's money to the progress store, which raises the level and loads the next one. A level
    /// opened on its own has no progress to commit to, so the same scene is played again and nothing is stored.
    /// </summary>
    public void WinButtonClick()
    {
        if (GlobalGameManager.Instance is { } store) store.CommitWin(_money);
        else World.Scenes.Load(World.Scenes.ActiveSceneName);
    }

    /// <summary>Plays the same level again; progress is not touched.</summary>
    public void LoseButtonClick() => World.Scenes.Load(World.Scenes.ActiveSceneName);

    /// <summary>An animal of the wave was shot dead.</summary>
    public void EnemyKilled() => _money += MoneyRule.Kill;

    /// <summary>An enemy was sucked into the gun.</summary>
    public void EnemyCaptured(EnemyType type) => _money += MoneyRule.Capture(type);

    /// <summary>
    /// The win panel shows with the level's reward added to the run's coins, counting up, and the total the
    /// win will store. A level opened on its own keeps no purse (its win stores nothing), so its total is the
    /// run's own coins, not a zero that reads as if the coins were lost.
    /// </summary>
    private void ShowWinPanel()
    {
        var store = GlobalGameManager.Instance;
        _money += MoneyRule.LevelReward(store?.Level ?? 1);
        _winPanel.SetActive(true);
        if (_rewardCounter is not null) StartTask(LerpFunctions.ChangeNumberSmooth(_rewardCounter, 0f, _money, RewardCountShare));
        if (_winTotalText is not null)
        {
            // In place: a total is a new number at every win, and the win panel is a frame of play.
            Span<char> total = stackalloc char[64];
            float held = store is null ? 0f : store.Money;
            _winTotalText.SetText(total[..LerpFunctions.FormatExponent(held + _money, total)]);
        }
    }

    private void ShowLosePanel() => _losePanel.SetActive(true);

    private void ReturnSwipeInteractable() => _swipeButton.Interactable = true;

    private void ShowLevelNumber()
    {
        if (GlobalGameManager.Instance is not { } store) return;
        var text = "LEVEL " + store.Level.ToString(CultureInfo.InvariantCulture);
        foreach (var label in _levelTexts) label.Text = text;
        _totalMoneyText?.Text = LerpFunctions.NumberToExponent(store.Money);
    }

    private Vector3 PointerPosition()
    {
        var p = World.Pointer.Position;
        return new Vector3(p.X, p.Y, 0f);
    }
}
