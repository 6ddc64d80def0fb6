namespace Skarnwing.Engine.Services.Share;

/// <summary>The share sheet: hands a file to whatever the player chooses.</summary>
public interface IShareSheet
{
    ShareResult ShareFile(string filePath, string subject);
}
