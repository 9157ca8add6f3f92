// The stock socket.io client. Emits each input line, a JSON array, and prints what happens in the same form.
import { createInterface } from 'node:readline';
import { io } from 'socket.io-client';

const [url, token] = process.argv.slice(2);
const socket = io(url, {
  path: '/user-signaler/',
  transports: ['websocket'],
  query: { auth_token: token, device_type: 3 },
  reconnectionDelay: 50,
  reconnectionDelayMax: 200,
});
const print = (...values) => console.log(JSON.stringify(values));

socket.on('connect', () => print('connect'));
socket.on('disconnect', (reason) => print('disconnect', reason));
socket.on('connect_error', (error) => socket.active || print('refused', error.message));
socket.onAny(print);
if (process.argv[4] === 'pings') socket.io.on('ping', () => print('ping'));

createInterface({ input: process.stdin })
  .on('line', (line) => socket.emit(...JSON.parse(line)))
  .on('close', () => process.exit());
