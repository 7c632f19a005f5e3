namespace DeformLab.ReleaseCheck;

/// <summary>Prints each check as "ok" or "FAIL" with what was seen, and counts the failures.</summary>
public sealed class Report
{
    public int Failures { get; private set; }

    public void Check(bool passed, string what)
    {
        Console.WriteLine($"{(passed ? "ok  " : "FAIL")} {what}");
        if (!passed)
        {
            Failures++;
        }
    }
}
