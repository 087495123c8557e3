using Guildhall.CloudServer;

try
{
    WebApplication app = CloudServerApp.Build(args);
    await CloudServerApp.StartAsync(app);
    await app.WaitForShutdownAsync();
    return 0;
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine("cloud server: " + e.Message);
    return 2;
}
