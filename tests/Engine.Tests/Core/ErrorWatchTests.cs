using Kelvor.Engine.Diagnostics;
using Kelvor.Tests.Support;
using Xunit.Sdk;

namespace Kelvor.Engine.Tests.Core;

/// <summary>The suite-wide check itself: an error line nobody expected fails the test that logged it.</summary>
public class ErrorWatchTests
{
    [Fact]
    public void An_unexpected_error_line_fails_the_test_and_an_expected_one_does_not()
    {
        ExpectLog.Error("planned fault");
        Log.Error("a planned fault of this test");
        Log.Warn("warnings never fail a test");
        ErrorWatch.End(); // what the suite runs after each test
        Log.Error("an unplanned fault");
        var e = Assert.Throws<XunitException>(ErrorWatch.End);
        Assert.Contains("an unplanned fault", e.Message);
    }
}
