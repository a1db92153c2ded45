using System.Collections;
using Engine;

namespace Game.Foundation;

public enum ReviewErrorCode { NoError, ErrorValueNotSet, PlayStoreNotFound, InvalidRequest, InvalidReviewInfo }

/// <summary>An asynchronous operation of the review service; routines wait on it.</summary>
public class ReviewOperation : CustomYieldInstruction
{
    public bool IsDone { get; internal set; }
    public ReviewErrorCode Error { get; internal set; }
    public override bool KeepWaiting => !IsDone;
    public override string ToString() => $"ReviewOperation(IsDone={IsDone}, Error={Error})";
}

public sealed class ReviewOperation<T> : ReviewOperation
{
    public T? Result { get; internal set; }
    public T? GetResult() => Result;
}

/// <summary>The ticket the review service hands out for one prompt.</summary>
public sealed class PlayReviewInfo;

/// <summary>
/// The platform's review service. The desktop has no store prompt: this stand-in logs and reports both steps
/// done without an error, so the game's flow runs as on a device that declined to show the prompt.
/// </summary>
public sealed class ReviewManager
{
    public ReviewOperation<PlayReviewInfo> RequestReviewFlow() =>
        new() { IsDone = true, Result = new PlayReviewInfo() };

    public ReviewOperation LaunchReviewFlow(PlayReviewInfo info)
    {
        Log.Info("[IN APP REVIEW] no store review prompt on this platform");
        return new ReviewOperation { IsDone = true };
    }
}

/// <summary>Runs the in-app review prompt. Its object lives in the current scene only.</summary>
public sealed class InAppReview : Component
{
    public static InAppReview? instance;
    public static ReviewManager? reviewManager;
    public static PlayReviewInfo? playReviewInfo;
    public static string errorMessage = "";

    static InAppReview() => Statics.Register(() =>
    {
        instance = null;
        reviewManager = null;
        playReviewInfo = null;
        errorMessage = "";
    });

    public static InAppReview Instance
    {
        get
        {
            if (!instance.IsAlive())
                instance = new GameObject("InAppReview").AddComponent<InAppReview>();
            return instance!;
        }
    }

    public static void Request()
    {
        Log.Info("[IN APP REVIEW] Requested");
        var review = Instance;
        review.StartCoroutine(review.RequestReview());
    }

    protected override void Awake()
    {
        if (!instance.IsAlive()) instance = this;
    }

    private IEnumerator RequestReview()
    {
        reviewManager = new ReviewManager();
        errorMessage = "";
        Log.Info("[IN APP REVIEW] ReviewFlow Started");
        var request = reviewManager.RequestReviewFlow();
        yield return request;

        Log.Info("[IN APP REVIEW] ReviewFlow result: " + request);
        if (request.Error != ReviewErrorCode.NoError)
        {
            errorMessage = request.Error.ToString();
            Log.Error(errorMessage);
            yield break;
        }
        playReviewInfo = request.GetResult();
        Log.Info("[IN APP REVIEW] Launch Review Flow");
        var launch = reviewManager.LaunchReviewFlow(playReviewInfo!);
        yield return launch;

        Log.Info("[IN APP REVIEW] LaunchFlow operation: " + launch);
        playReviewInfo = null;
        if (launch.Error != ReviewErrorCode.NoError)
        {
            errorMessage = launch.Error.ToString();
            Log.Info(errorMessage);
        }
        else Log.Info("[IN APP REVIEW] RateApi Complete");
    }
}
