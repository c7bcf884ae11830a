namespace Furrow.Engine.Core;

/// <summary>
/// Static holders that live for the app run: one instance of each holder type per runtime, so that every test run
/// starts from a fresh app.
/// </summary>
public static class AppStatics
{
    /// <summary>The current runtime's holder of type <typeparamref name="T"/>, made on first use.</summary>
    public static T Get<T>() where T : class, new() => Runtime.Current.GetStatic<T>();
}
