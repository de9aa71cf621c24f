using Vortiq.Leaderboard;

var builder = WebApplication.CreateBuilder(args);
// A score post is a key, a name and a number: anything much larger is not one.
builder.WebHost.ConfigureKestrel(kestrel => kestrel.Limits.MaxRequestBodySize = 4096);
var app = builder.Build();
var settings = LeaderboardSettings.From(app.Configuration, app.Environment.ContentRootPath);
var store = new ScoreStore(settings.Database);
store.Create();
app.Logger.LogInformation("leaderboard: totals above {MaxTotal} are refused; scores kept in {Database}", settings.MaxTotal, settings.Database);
ScoreEndpoints.Map(app, store, settings);
app.Run();

/// <summary>The service's entry point, named so tests can host it in-process.</summary>
public partial class Program;
