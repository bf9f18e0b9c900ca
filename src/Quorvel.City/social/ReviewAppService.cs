namespace Quorvel.City.Social;

/// <summary>The review prompt. The desktop has no store page to review on, so it never asks.</summary>
public class ReviewAppService
{
}
