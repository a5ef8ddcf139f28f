namespace TrackRunner.Engine.Tweening;

/// <summary>Runs user callbacks so that one that throws is logged and the advance goes on.</summary>
internal static class TweenCallbacks
{
    public const string LogContext = "tween callback";

    public static void Run(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, LogContext);
        }
    }
}
