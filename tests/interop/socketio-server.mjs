// The stock socket.io server. Prints its port, then a line for each client that comes or goes.
import { createServer } from 'node:http';
import { Server } from 'socket.io';

const http = createServer();
const io = new Server(http, { path: '/user-signaler/', transports: ['websocket'], pingInterval: 100, pingTimeout: 60_000 });

io.use((socket, next) => {
  const token = socket.handshake.query.auth_token;
  // A server of another make may refuse in a form of its own: "refuse:" then the packet's text.
  if (token.startsWith('refuse:')) return socket.conn.write(`4${token.slice('refuse:'.length)}`);
  next(token === 'taken' ? new Error('user.already.loggedin') : undefined);
});
io.on('connection', (socket) => {
  console.log(`connected ${socket.handshake.query.auth_token}`);
  let pongs = 0;
  socket.conn.on('heartbeat', () => ++pongs === 3 && socket.handshake.query.auth_token === 'pings' && socket.emit('three-pongs'));
  socket.on('echo', (...values) => socket.emit('echo', ...values));
  socket.on('large', (length) => socket.emit('large', 'x'.repeat(length)));
  // A named handler runs a tick later, and would miss an event that arrives together with the goodbye.
  socket.onAny((name, text) => name === 'print' && console.log(text));
  socket.on('dismiss', () => socket.disconnect());
  socket.on('disconnect', (reason) => console.log(`disconnected ${reason}`));
});

http.listen(Number(process.argv[2]), '127.0.0.1', () => console.log(http.address().port));
process.stdin.on('end', () => process.exit()).resume();
