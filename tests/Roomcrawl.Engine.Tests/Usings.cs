global using Roomcrawl.Engine;
