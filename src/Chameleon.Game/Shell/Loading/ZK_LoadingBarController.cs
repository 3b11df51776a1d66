/*
 * Each showing of the panel starts one run: OnEnable calls ResetLoading, which clears the
 * counters, puts up the first tip and picture and starts the UpdateLoadingBar coroutine. That loop
 * adds the frame's time to elapsedTime, and the bar, the tips and the pictures are all worked out
 * from that one sum. Once it reaches loadingDuration the loop calls OnLoadingComplete and ends.
 */
using System.Collections;

namespace Chameleon.Game.Shell.Loading;

/// <summary>
/// A loading panel's own display: each time the panel is shown the bar fills over <see cref="loadingDuration"/>
/// seconds of real time, a random tip shows and changes every <see cref="messageChangeInterval"/> seconds, and
/// the picture cycles. It loads nothing; whoever shows the panel decides how long it stays.
/// </summary>
public class ZK_LoadingBarController : Behaviour
{
    public const string ClosingLine = "WELCOME TO THE CITY.";
    public const string CompleteLog = "Game Loaded!";
    public const float MinMessageInterval = 0.5f;

    public static readonly string[] GangsterLoadingMessages =
    {
        "THE CITY NEVER SLEEPS. STAY READY.",
        "EXPLORE THE STREETS TO FIND HIDDEN REWARDS.",
        "KEEP AN EYE ON THE MINI-MAP DURING MISSIONS.",
        "LOSE THE COPS BY BREAKING THEIR LINE OF SIGHT.",
        "UPGRADE YOUR WEAPONS BEFORE TOUGH MISSIONS.",
        "FAST CARS ARE USEFUL, BUT CONTROL WINS THE CHASE.",
        "VISIT THE SAFE HOUSE TO PREPARE FOR YOUR NEXT JOB.",
        "USE COVER WHEN THE STREETS GET DANGEROUS.",
        "COMPLETE SIDE JOBS TO EARN EXTRA CASH.",
        "DIFFERENT VEHICLES HANDLE BETTER ON DIFFERENT ROADS.",
        "SAVE YOUR STRONGEST WEAPONS FOR BIGGER THREATS.",
        "WATCH YOUR SURROUNDINGS. TROUBLE CAN COME FROM ANYWHERE.",
        "A CLEAN ESCAPE IS BETTER THAN A LONG FIGHT.",
        "BUILD YOUR REPUTATION TO UNLOCK NEW OPPORTUNITIES.",
        "CHOOSE YOUR LOADOUT CAREFULLY BEFORE STARTING A MISSION.",
        "EXPLORE ALLEYS AND ROOFTOPS FOR SECRET PICKUPS.",
        "THE RIGHT COMPANION CAN CHANGE THE OUTCOME OF A MISSION.",
        "DRIVE SMART TO KEEP YOUR VEHICLE IN ONE PIECE.",
        "HIGHER DIFFICULTY BRINGS GREATER CHALLENGES.",
        "EVERY DECISION SHAPES YOUR STORY IN THE CITY.",
    };

    public Slider? loadingBar;
    public Text? loadingMessage;
    public Image? loadingImage;
    public float loadingDuration = 17f;
    public List<Sprite>? imageSprites;
    public List<string>? messages;
    /// <summary>
    /// When true, ResetLoading overwrites whatever list was set in messages.
    /// </summary>
    public bool useGangsterLoadingMessages = true;
    public float messageChangeInterval = 2.5f;
    public float currentProgress;
    public int currentImageIndex;
    public float elapsedTime;
    /// <summary>
    /// Measured on the scale of elapsedTime, so it starts again with each run.
    /// </summary>
    public float nextMessageChangeTime;

    /// <summary>
    /// The floor keeps the tip schedule moving forward: an interval of 0 or less still gives a
    /// change every 0.5 s.
    /// </summary>
    private float Interval => MathF.Max(messageChangeInterval, MinMessageInterval);

    protected override void OnEnable() => ResetLoading();

    public void ResetLoading()
    {
        elapsedTime = 0f;
        currentProgress = 0f;
        currentImageIndex = 0;
        // The first tip is shown at once below, so the first change is due one interval later.
        nextMessageChangeTime = Interval;
        if (useGangsterLoadingMessages)
            messages = new List<string>(GangsterLoadingMessages);
        if (IsAlive(loadingBar))
            loadingBar!.Value = 0f;
        if (IsAlive(loadingMessage) && messages is { Count: > 0 })
            loadingMessage!.Value = GetRandomLoadingMessage();
        if (IsAlive(loadingImage) && imageSprites is { Count: > 0 })
            loadingImage!.Sprite = imageSprites[0];
        // A second loop beside the first would also add to elapsedTime and fill the bar at twice
        // the speed, so the old run is stopped first.
        StopAllCoroutines();
        StartCoroutine(UpdateLoadingBar());
    }

    public IEnumerator UpdateLoadingBar()
    {
        while (true)
        {
            // Tested before the time is added, so the full bar stays for a frame before the
            // closing line. A duration of 0 ends here, before the division below.
            if (elapsedTime >= loadingDuration)
            {
                OnLoadingComplete();
                yield break;
            }
            elapsedTime += Time.UnscaledDeltaTime;
            // With the default 17 s, 8.5 s gives 0.5; the clamp cuts off what the last frame runs
            // over.
            currentProgress = MathX.Clamp(elapsedTime / loadingDuration, 0f, 1f);
            if (IsAlive(loadingBar))
                loadingBar!.Value = currentProgress;
            // One tip a frame at most: after a long frame the schedule catches up over the next frames.
            if (IsAlive(loadingMessage) && messages is { Count: > 0 } && elapsedTime >= nextMessageChangeTime)
            {
                loadingMessage!.Value = GetRandomLoadingMessage();
                // Counted from the due time, not from now, so late frames don't shift later
                // changes: 2.5, 5, 7.5 s.
                nextMessageChangeTime += Interval;
            }
            // The picture follows game time: it stands still while the game is paused.
            if (Time.DeltaTime > elapsedTime % 2f && IsAlive(loadingImage) && imageSprites is { Count: > 0 })
            {
                // Reached about every two seconds, in the frame that crosses an even second: with
                // 0.02 s frames, 4.01 s leaves 0.01 and passes, 4.03 s leaves 0.03 and doesn't.
                // After the last picture the index wraps to 0.
                currentImageIndex = (currentImageIndex + 1) % imageSprites.Count;
                loadingImage!.Sprite = imageSprites[currentImageIndex];
            }
            yield return null;
        }
    }

    /// <summary>
    /// Needs a filled list, which both callers check first. The same tip can come twice running.
    /// </summary>
    public string GetRandomLoadingMessage() => messages![World.Random.Next(messages.Count)];

    public void OnLoadingComplete()
    {
        if (IsAlive(loadingMessage))
            loadingMessage!.Value = ClosingLine;
        Log.Info(CompleteLog);
    }
}
