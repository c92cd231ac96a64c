[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
[assembly: Kelvor.Tests.Support.FailOnUnexpectedErrors]
