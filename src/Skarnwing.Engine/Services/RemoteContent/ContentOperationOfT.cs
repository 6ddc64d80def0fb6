namespace Skarnwing.Engine.Services.RemoteContent;

/// <summary>A content operation with a result (the loaded asset, a size, updated catalogues).</summary>
public sealed class ContentOperation<T> : ContentOperation
{
    internal ContentOperation(string name, Action<ContentOperation>? onRelease = null)
        : base(name, onRelease)
    {
    }

    /// <summary>The result once succeeded; default otherwise.</summary>
    public T? Result { get; private set; }

    internal void Succeed(T result)
    {
        Result = result;
        Succeed();
    }
}
